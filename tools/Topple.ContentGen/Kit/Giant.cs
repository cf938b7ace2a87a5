/*
 * Builds the node tree of a tied giant: nested bones from the hips outwards, two chest ropes, a
 * debris effect and the clips that move him. Build makes the bones through Bone, handing over a
 * disabled collider and, except for the hips, a joint that names the parent bone by path. Clips
 * forms the same paths again from the hips path, so names and nesting in the two methods have to
 * agree. He faces -z. Reading a colour registers it in MaterialBook, so building him also fills
 * that shared table.
 */
using System.Numerics;
using Topple.ContentGen.Model;
using static Topple.ContentGen.Kit.MaterialBook;
using static Topple.ContentGen.Kit.Parts;

namespace Topple.ContentGen.Kit;

/// <summary>
/// The tied giant: a bearded lumberjack about five units tall, built from primitives on a skeleton of bones.
/// Each bone is a kinematic body with a switched-off collider and a joint to its parent bone, so the same
/// skeleton is the animated figure while tied and the ragdoll when he goes limp (a capsule mesh is two units tall at scale 1). His soles sit one unit below
/// his own origin, so standing at world height 1 puts his boots on the ground.
/// </summary>
internal static class Giant
{
    /// <summary>
    /// The rule in Machines.CapOverHole names "BuildingPieceOnHole", not this layer, so it does not
    /// change how the bones meet "Ground" while they stay here.
    /// </summary>
    public const string Layer = "BuildingPiece";

    /// <summary>
    /// A read calls Material again, which accepts a repeated name only with the same colour, gloss
    /// and unlit flag; reusing one of these names with another look throws. A colour that has not
    /// been read is absent from MaterialBook.ToJson, so that has to run after Build.
    /// </summary>
    static string Skin => Material("giant_skin", "#f0c18f", 0.15f);
    static string SkinShade => Material("giant_skin_shade", "#e2a676", 0.15f);
    static string Hair => Material("giant_hair", "#6b3f22", 0.1f);
    static string Denim => Material("giant_denim", "#3d5d8f", 0.1f);
    static string Boot => Material("giant_boot", "#4a3020", 0.3f);
    static string Belt => Material("giant_belt", "#2e2723", 0.3f);
    static string Gold => Material("giant_buckle", "#f2c14e", 0.8f);
    static string EyeWhite => Material("giant_eye", "#fdfbf7", 0.6f);
    static string Pupil => Material("giant_pupil", "#2a2320", 0.8f);
    static string Mouth => Material("giant_mouth", "#9e3a34", 0.3f);
    static string Rope => Material("giant_rope", "#c99a55", 0.1f);

    /// <summary>The shirts he may wear: the first is the one he is built in.</summary>
    public static string[] Shirts =>
    [
        Material("giant_shirt_red", "#c9463d", 0.1f),
        Material("giant_shirt_mustard", "#e0a93b", 0.1f),
        Material("giant_shirt_green", "#4e9a58", 0.1f),
    ];

    /// <summary>The giant with his back to a wall, origin given in the parent's space; <paramref name="path"/> is his path in the template.</summary>
    /// <param name="ropeLength">How far the chest ropes reach across the wall behind him.</param>
    public static Node Build(string path, Vector3 position, float ropeLength)
    {
        // Torso, collar, cuffs, shoulders and upper arms share this one name. Reading Shirts
        // registers all three materials, so the two he is not built in reach the material table as
        // well.
        string shirt = Shirts[0];
        // The hips are the root of the skeleton and have no parent bone, hence the null joint.
        // Their height of 1.25 is repeated in the Cheer clip; change both together.
        var hips = Bone("Hips", V(0, 1.25f, 0), 9f, Box(V(1f, 0.45f, 0.6f), enabled: false), null)
            .Add(Prop("Pelvis", PrimitiveShape.Cube, Denim, V(0, 0, 0), V(1.05f, 0.45f, 0.62f)),
                Prop("Belt", PrimitiveShape.Cube, Belt, V(0, 0.2f, 0), V(1.1f, 0.14f, 0.66f)),
                Prop("Buckle", PrimitiveShape.Cube, Gold, V(0, 0.2f, -0.34f), V(0.22f, 0.15f, 0.04f)));
        // Joints, clips and RagdollHandler find the bones by path text, so this must match where
        // the hips end up: directly under the node at path, with the name given to Bone.
        string p = $"{path}/Hips";

        // The pivot is at the waist, 0.25 above the hips, so the chest bends from there. The box
        // is therefore centred 0.75 higher and covers 0.05 to 1.45 above the pivot.
        var chest = Bone("Chest", V(0, 0.25f, 0), 11f, Box(V(1.2f, 1.4f, 0.7f), V(0, 0.75f, 0), enabled: false), Ball(p, V(0, 1, 0), 25f, 15f))
            .Add(Prop("Torso", PrimitiveShape.Capsule, shirt, V(0, 0.78f, 0), V(1.28f, 0.8f, 0.76f)),
                Prop("StrapL", PrimitiveShape.Cube, Denim, V(-0.3f, 0.62f, -0.37f), V(0.13f, 1.1f, 0.04f)),
                Prop("StrapR", PrimitiveShape.Cube, Denim, V(0.3f, 0.62f, -0.37f), V(0.13f, 1.1f, 0.04f)),
                Prop("Pocket", PrimitiveShape.Cube, Belt, V(0.34f, 1.05f, -0.37f), V(0.22f, 0.2f, 0.03f)),
                Prop("Collar", PrimitiveShape.Cylinder, shirt, V(0, 1.5f, 0), V(0.55f, 0.12f, 0.5f)));
        string c = $"{p}/Chest";

        // The pivot is at the neck, so the collider is raised by 0.6 to share its centre with
        // Face. Eyes, nose and beard have negative z because that is his front.
        var head = Bone("Head", V(0, 1.58f, 0), 4f, Comp.Of<SphereCollider>().Set(f => f.Radius, 0.5f).Set(f => f.Center, V(0, 0.6f, 0)).Set(f => f.Enabled, false), Ball(c, V(0, 1, 0), 35f, 30f))
            .Add(Prop("Neck", PrimitiveShape.Cylinder, Skin, V(0, 0.08f, 0), V(0.38f, 0.28f, 0.38f)),
                Prop("Face", PrimitiveShape.Sphere, Skin, V(0, 0.6f, 0), V(0.95f, 1.02f, 0.9f)),
                Prop("HairCap", PrimitiveShape.Sphere, Hair, V(0, 0.88f, 0.07f), V(1f, 0.62f, 0.95f)),
                Prop("Fringe", PrimitiveShape.Sphere, Hair, V(0, 1f, -0.28f), V(0.75f, 0.22f, 0.3f)),
                Prop("Beard", PrimitiveShape.Sphere, Hair, V(0, 0.3f, -0.24f), V(0.82f, 0.58f, 0.52f)),
                Prop("EarL", PrimitiveShape.Sphere, SkinShade, V(-0.48f, 0.6f, 0), V(0.13f, 0.26f, 0.18f)),
                Prop("EarR", PrimitiveShape.Sphere, SkinShade, V(0.48f, 0.6f, 0), V(0.13f, 0.26f, 0.18f)),
                Prop("EyeL", PrimitiveShape.Sphere, EyeWhite, V(-0.19f, 0.7f, -0.4f), V(0.2f, 0.22f, 0.1f)),
                Prop("EyeR", PrimitiveShape.Sphere, EyeWhite, V(0.19f, 0.7f, -0.4f), V(0.2f, 0.22f, 0.1f)),
                Prop("PupilL", PrimitiveShape.Sphere, Pupil, V(-0.18f, 0.69f, -0.45f), V(0.1f, 0.11f, 0.05f)),
                Prop("PupilR", PrimitiveShape.Sphere, Pupil, V(0.18f, 0.69f, -0.45f), V(0.1f, 0.11f, 0.05f)),
                Prop("BrowL", PrimitiveShape.Cube, Hair, V(-0.19f, 0.86f, -0.41f), V(0.24f, 0.06f, 0.06f), V(0, 0, -8)),
                Prop("BrowR", PrimitiveShape.Cube, Hair, V(0.19f, 0.86f, -0.41f), V(0.24f, 0.06f, 0.06f), V(0, 0, 8)),
                Prop("Nose", PrimitiveShape.Sphere, SkinShade, V(0, 0.56f, -0.46f), V(0.2f, 0.22f, 0.2f)),
                Prop("Smile", PrimitiveShape.Capsule, Mouth, V(0, 0.4f, -0.5f), V(0.07f, 0.15f, 0.05f), V(0, 0, 90)),
                Prop("CheekL", PrimitiveShape.Sphere, SkinShade, V(-0.27f, 0.5f, -0.36f), V(0.16f, 0.12f, 0.08f)),
                Prop("CheekR", PrimitiveShape.Sphere, SkinShade, V(0.27f, 0.5f, -0.36f), V(0.16f, 0.12f, 0.08f)));
        chest.Add(head);

        // The factor s mirrors the limbs: -1 puts the left ones at negative x, 1 the right ones at
        // positive x.
        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
        {
            var arm = Bone($"Arm{side}", V(s * 0.8f, 1.32f, 0), 2.5f, Capsule(0.19f, 0.95f, V(0, -0.45f, 0)), Ball(c, V(0, -1, 0), 80f, 30f));
            // A positive turn about z moves a hanging hand towards +x, so -8 on the left and 8 on
            // the right tilt both arms away from the torso.
            arm.Rotation = V(0, 0, s * 8f);
            // A positive turn about x swings a hanging limb towards -z, his front. The elbow's
            // range of 0 to 130 thus folds forwards, and the knee's range of -120 to 0 folds
            // backwards.
            var forearm = Bone($"Forearm{side}", V(0, -0.9f, 0), 2f, Capsule(0.17f, 1.05f, V(0, -0.5f, 0)), Hinge($"{c}/Arm{side}", V(1, 0, 0), 0f, 130f))
                .Add(Prop("Cuff", PrimitiveShape.Cylinder, shirt, V(0, -0.04f, 0), V(0.39f, 0.14f, 0.39f)),
                    Prop("Lower", PrimitiveShape.Capsule, Skin, V(0, -0.42f, 0), V(0.32f, 0.425f, 0.32f)),
                    Prop("Hand", PrimitiveShape.Sphere, Skin, V(0, -0.9f, -0.02f), V(0.36f, 0.42f, 0.3f)),
                    Prop("Thumb", PrimitiveShape.Sphere, Skin, V(-s * 0.14f, -0.8f, -0.12f), V(0.12f, 0.2f, 0.12f)));
            arm.Add(Prop("Shoulder", PrimitiveShape.Sphere, shirt, V(0, 0, 0), V(0.46f, 0.46f, 0.46f)),
                Prop("Upper", PrimitiveShape.Capsule, shirt, V(0, -0.45f, 0), V(0.4f, 0.51f, 0.4f)),
                forearm);
            chest.Add(arm);

            var thigh = Bone($"Thigh{side}", V(s * 0.28f, -0.15f, 0), 5f, Capsule(0.22f, 1.1f, V(0, -0.5f, 0)), Ball(p, V(0, -1, 0), 60f, 15f))
                .Add(Prop("Upper", PrimitiveShape.Capsule, Denim, V(0, -0.5f, 0), V(0.47f, 0.59f, 0.47f)));
            // The soles follow from the chain of offsets: 1.25 - 0.15 - 1.05 puts the knee at
            // 0.05, the boot's centre is 0.93 lower and half its height is 0.14, which gives
            // -1.02. Changing a leg length moves the soles and so the height at which he must be
            // placed.
            var shin = Bone($"Shin{side}", V(0, -1.05f, 0), 4f, Capsule(0.2f, 1.05f, V(0, -0.5f, 0)), Hinge($"{p}/Thigh{side}", V(1, 0, 0), -120f, 0f))
                .Add(Prop("Lower", PrimitiveShape.Capsule, Denim, V(0, -0.42f, 0), V(0.41f, 0.49f, 0.41f)),
                    Prop("BootTop", PrimitiveShape.Cylinder, Boot, V(0, -0.72f, 0), V(0.44f, 0.3f, 0.44f)),
                    Prop("Boot", PrimitiveShape.Cube, Boot, V(0, -0.93f, -0.1f), V(0.44f, 0.28f, 0.66f)),
                    Prop("Toe", PrimitiveShape.Sphere, Boot, V(0, -0.93f, -0.42f), V(0.44f, 0.28f, 0.2f)));
            thigh.Add(shin);
            hips.Add(thigh);
        }
        hips.Add(chest);

        // The path passed in has to lead to this very node, because the references are built from
        // it. The names given to the ropes and the debris must also stay equal to the last part of
        // their references.
        var giant = new Node("Giant") { Position = position }
            .With(Comp.Of<Animator>().Set(f => f.Clips, Clips(p)).Set(f => f.DefaultClip, "Struggle"),
                Comp.Of<RagdollHandler>()
                    .Set(f => f.ChestRope1, new Ref($"{path}/ChestRope1")).Set(f => f.ChestRope2, new Ref($"{path}/ChestRope2"))
                    .Set(f => f.hips, new Ref(p)).Set(f => f.GiantMesh, new Ref(p)).Set(f => f.mats, Shirts)
                    .Set(f => f.DebrisEffect, new Ref($"{path}/Debris")))
            .Add(hips,
                ChestRope("ChestRope1", 2.12f, ropeLength),
                ChestRope("ChestRope2", 2.62f, ropeLength),
                Effects.Debris("Debris", "#8d8173"));
        return giant;
    }

    /// <summary>
    /// The quarter turn about z lays the upright cylinder along x, so its y scale becomes the
    /// length across him. At z -0.43 with a radius of 0.065 it touches the torso's front, which
    /// lies at about -0.38. The ropes hang under the giant and not under the chest, so the bones'
    /// motion does not carry them.
    /// </summary>
    static Node ChestRope(string name, float y, float length) =>
        new Node(name) { Position = V(0, y, -0.43f), Rotation = V(0, 0, 90), Scale = V(0.13f, length, 0.13f) }
            .With(Mesh(PrimitiveShape.Cylinder, Rope));

    /// <summary>
    /// The body is kinematic and without gravity, so clips can pose the bone while physics does not
    /// pull at it. The collider is attached as given: the caller must switch it off, as Build does
    /// for every bone.
    /// </summary>
    static Node Bone(string name, Vector3 position, float mass, Comp collider, Comp? joint)
    {
        var n = new Node(name) { Position = position, Layer = Layer }
            .With(Body(mass, true).Set(f => f.UseGravity, false).Set(f => f.AngularDrag, 0.8f).Set(f => f.Drag, 0.05f), collider);
        if (joint != null) n.With(joint);
        return n;
    }

    /// <summary>
    /// Height is in plain units here, while a drawn capsule takes half its height as y scale: the
    /// upper arm's 0.51 draws 1.02 units beside a collider of 0.95. The limbs pass a negative y
    /// centre because their pivot is at the upper end.
    /// </summary>
    static Comp Capsule(float radius, float height, Vector3 center) =>
        Comp.Of<CapsuleCollider>().Set(f => f.Radius, radius).Set(f => f.Height, height).Set(f => f.Center, center).Set(f => f.Enabled, false);

    /// <summary>
    /// The parent must be a bone made by Bone, since the joint connects to its Rigidbody. The axis
    /// runs along the bone away from the pivot: up for chest and head, down for arms and thighs.
    /// </summary>
    static Comp Ball(string parent, Vector3 axis, float swing, float twist) =>
        Comp.Of<BallSocketJoint>().Set(f => f.ConnectedBody, new Ref(parent)).Set(f => f.Axis, axis).Set(f => f.SwingLimit, swing).Set(f => f.TwistLimit, twist);

    static Comp Hinge(string parent, Vector3 axis, float min, float max) =>
        Comp.Of<HingeJoint>().Set(f => f.ConnectedBody, new Ref(parent)).Set(f => f.Axis, axis).Set(f => f.MinAngle, min).Set(f => f.MaxAngle, max);

    /// <summary>Struggling while tied, getting up, and cheering with both arms high and little jumps.</summary>
    static Value<AnimatorClip>[] Clips(string hips)
    {
        // These paths repeat the nesting made in Build. Nothing in this class checks that they
        // exist, so a renamed or moved bone must be changed here too.
        string chest = $"{hips}/Chest", head = $"{chest}/Head";
        string armL = $"{chest}/ArmL", armR = $"{chest}/ArmR", foreL = $"{armL}/ForearmL", foreR = $"{armR}/ForearmR";
        string thighL = $"{hips}/ThighL", thighR = $"{hips}/ThighR", shinL = $"{thighL}/ShinL", shinR = $"{thighR}/ShinR";

        // Every track ends at 2 on the value it has at 0, so the loop does not jump. The legs take
        // turns: the left kicks at 0.5, the right at 1.5. The clip has no trigger; Build names it
        // as DefaultClip.
        var struggle = Clip("Struggle", "", 2f, loop: true,
            Track(head, (0, V(0, 0, 0)), (0.5f, V(-6, -18, 6)), (1f, V(0, 0, 0)), (1.5f, V(-6, 18, -6)), (2f, V(0, 0, 0))),
            Track(chest, (0, V(0, 0, 0)), (0.5f, V(0, 0, 3)), (1.5f, V(0, 0, -3)), (2f, V(0, 0, 0))),
            Track(thighL, (0, V(0, 0, 0)), (0.5f, V(28, 0, -4)), (1f, V(0, 0, 0)), (2f, V(0, 0, 0))),
            Track(shinL, (0, V(0, 0, 0)), (0.5f, V(-40, 0, 0)), (1f, V(0, 0, 0)), (2f, V(0, 0, 0))),
            Track(thighR, (0, V(0, 0, 0)), (1f, V(0, 0, 0)), (1.5f, V(28, 0, 4)), (2f, V(0, 0, 0))),
            Track(shinR, (0, V(0, 0, 0)), (1f, V(0, 0, 0)), (1.5f, V(-40, 0, 0)), (2f, V(0, 0, 0))),
            Track(foreL, (0, V(15, 0, 0)), (1f, V(45, 0, 0)), (2f, V(15, 0, 0))),
            Track(foreR, (0, V(45, 0, 0)), (1f, V(15, 0, 0)), (2f, V(45, 0, 0))));
        // There is no key at 0, so the crouch at 0.6, with thighs at 55 and shins at -80, is the
        // first pose this clip defines. By 1.6 he is upright, with the arms back at their built
        // tilt of 8 degrees.
        var getUp = Clip("GetUp", "GetUp", 2f, loop: false,
            Track(chest, (0.6f, V(25, 0, 0)), (1.6f, V(0, 0, 0))),
            Track(head, (0.6f, V(15, 0, 0)), (1.6f, V(0, 0, 0))),
            Track(thighL, (0.6f, V(55, 0, 0)), (1.6f, V(0, 0, 0))),
            Track(thighR, (0.6f, V(55, 0, 0)), (1.6f, V(0, 0, 0))),
            Track(shinL, (0.6f, V(-80, 0, 0)), (1.6f, V(0, 0, 0))),
            Track(shinR, (0.6f, V(-80, 0, 0)), (1.6f, V(0, 0, 0))),
            Track(armL, (0.6f, V(-30, 0, -10)), (1.6f, V(0, 0, -8))),
            Track(armR, (0.6f, V(-30, 0, 10)), (1.6f, V(0, 0, 8))),
            Track(foreL, (0.6f, V(60, 0, 0)), (1.6f, V(10, 0, 0))),
            Track(foreR, (0.6f, V(60, 0, 0)), (1.6f, V(10, 0, 0))));
        // An arm hangs down at 0, so 150 to 168 about z points it up and slightly outwards. The
        // jump is the hips' rise from 1.25 to 1.6 while the knees straighten. First and last keys
        // agree here too, which keeps the loop smooth.
        var cheer = Clip("Cheer", "Cheer", 0.7f, loop: true,
            Track(armL, (0, V(0, 0, -150)), (0.35f, V(0, 0, -168)), (0.7f, V(0, 0, -150))),
            Track(armR, (0, V(0, 0, 150)), (0.35f, V(0, 0, 168)), (0.7f, V(0, 0, 150))),
            Track(foreL, (0, V(-5, 0, 0)), (0.35f, V(30, 0, 0)), (0.7f, V(-5, 0, 0))),
            Track(foreR, (0, V(30, 0, 0)), (0.35f, V(-5, 0, 0)), (0.7f, V(30, 0, 0))),
            Track(head, (0, V(-12, 0, 0)), (0.35f, V(-20, 0, 0)), (0.7f, V(-12, 0, 0))),
            Track(chest, (0, V(-4, 0, 0)), (0.35f, V(-8, 0, 0)), (0.7f, V(-4, 0, 0))),
            MovingTrack(hips, (0, V(0, 1.25f, 0)), (0.35f, V(0, 1.6f, 0)), (0.7f, V(0, 1.25f, 0))),
            Track(thighL, (0, V(10, 0, 0)), (0.35f, V(0, 0, -4)), (0.7f, V(10, 0, 0))),
            Track(thighR, (0, V(10, 0, 0)), (0.35f, V(0, 0, 4)), (0.7f, V(10, 0, 0))),
            Track(shinL, (0, V(-20, 0, 0)), (0.35f, V(0, 0, 0)), (0.7f, V(-20, 0, 0))),
            Track(shinR, (0, V(-20, 0, 0)), (0.35f, V(0, 0, 0)), (0.7f, V(-20, 0, 0))));
        // Clip has no parameter for the blend time. The result of Set is dropped, so this relies
        // on Set changing the clip in place.
        cheer.Set(f => f.BlendTime, 0.3);
        return new[] { struggle, getUp, cheer };
    }

    /// <summary>
    /// An empty trigger and a false loop are passed on as null, not as "" and false.
    /// </summary>
    static Value<AnimatorClip> Clip(string name, string trigger, float duration, bool loop, params Value<BoneTrack>[] tracks) =>
        new Value<AnimatorClip>().Set(f => f.Name, name).Set(f => f.Duration, duration).Set(f => f.Trigger, trigger.Length > 0 ? trigger : null)
            .Set(f => f.Loop, loop ? true : null).Set(f => f.Tracks, tracks);

    /// <summary>
    /// Keys keep the order given, without sorting, so list the times ascending. Angles are whole
    /// local rotations in degrees, not offsets from the built pose: GetUp ends the arms at 8, not
    /// at 0.
    /// </summary>
    static Value<BoneTrack> Track(string bone, params (float Time, Vector3 Rotation)[] keys) =>
        new Value<BoneTrack>().Set(f => f.Bone, new Ref(bone))
            .Set(f => f.Keys, keys.Select(k => new Value<BoneKey>().Set(f => f.Time, k.Time).Set(f => f.Rotation, k.Rotation)));

    /// <summary>
    /// Positions likewise replace the built one, in the parent's space, so a bone at rest needs its
    /// built position as key and not zero.
    /// </summary>
    static Value<BoneTrack> MovingTrack(string bone, params (float Time, Vector3 Position)[] keys) =>
        new Value<BoneTrack>().Set(f => f.Bone, new Ref(bone)).Set(f => f.MovesPosition, true)
            .Set(f => f.Keys, keys.Select(k => new Value<BoneKey>().Set(f => f.Time, k.Time).Set(f => f.Position, k.Position)));
}
