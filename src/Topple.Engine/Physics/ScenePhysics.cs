namespace Topple.Engine.Physics;

using Topple.Engine.Core;

/// <summary>Gives every scene its own physics world.</summary>
public static class ScenePhysics
{
    extension(Scene scene)
    {
        /// <summary>The scene's physics world, made when first needed.</summary>
        public PhysicsWorld Physics => scene.Part<PhysicsWorld>();

        internal bool HasPhysics => scene.FindPart<PhysicsWorld>() != null;
    }
}
