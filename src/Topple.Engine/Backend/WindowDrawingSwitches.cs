namespace Topple.Engine.Backend;

/// <summary>The open window's switches: shadows in its scene renderer, multisampling in GL.</summary>
internal sealed class WindowDrawingSwitches(SceneRenderer scene) : IDrawingSwitches
{
    public bool ShadowsAvailable => scene.ShadowsAvailable;
    public bool Shadows { set => scene.Shadows = value; }
    public void SetMultisampling(bool on) => GlInfo.SetMultisampling(on);
}
