namespace Tidewake.Game.Composition.Prefabs.Rider;

/// <summary>
/// The rider's character in the holder's frame (+Z forward, feet at the origin): legs, torso, head
/// and two arms, each a two-bone chain (shoulder, elbow, hand) that the IK rig bends to a grip.
/// Elbow hints out to the sides and back keep the elbows bending outwards.
/// </summary>
internal static class CharacterFactory
{
    public const float UpperArm = 0.32f;
    public const float Forearm = 0.3f;
    public static readonly Vector3 BodyRest = new(0f, 1f, 0f);
    public static readonly Vector3 ShoulderOnBody = new(0.2f, 0.22f, 0f);

    public static CharacterParts Build(Entity holder, RiderPalette p, ScooterModelParts firstModel)
    {
        var root = holder.CreateChild("Character");

        ShapeKit.Box(root, "Shorts", p.Shorts, new(0f, 0.72f, 0f), new(0.34f, 0.2f, 0.2f));
        Leg(root, "RightLeg", 0.1f, p);
        Leg(root, "LeftLeg", -0.1f, p);

        var body = root.CreateChild("Body");
        body.Transform.LocalPosition = BodyRest;
        ShapeKit.Part(body, "Torso", RiderMeshes.Capsule, p.Shirt, Vector3.Zero, new(0.34f, 0.28f, 0.22f));
        var head = body.CreateChild("Head");
        head.Transform.LocalPosition = new(0f, 0.45f, 0f);
        ShapeKit.Ball(head, "Face", p.Skin, Vector3.Zero, new(0.26f, 0.26f, 0.26f));
        ShapeKit.Ball(head, "Helmet", p.Helmet, new(0f, 0.05f, -0.01f), new(0.29f, 0.22f, 0.3f));

        var right = Arm(root, body, "Right", 1f, firstModel.RightGrip, p);
        var left = Arm(root, body, "Left", -1f, firstModel.LeftGrip, p);

        var animator = new Animator();
        RiderAnimations.FillCharacter(animator);
        root.AddComponent(animator);

        var rig = new IKRig();
        rig.Constraints.Add(right);
        rig.Constraints.Add(left);
        root.AddComponent(rig);

        return new CharacterParts(root, animator, rig, body.Transform, right, left);
    }

    private static void Leg(Entity root, string name, float x, RiderPalette p)
    {
        var hip = root.CreateChild(name);
        hip.Transform.LocalPosition = new(x, 0.78f, 0f);
        ShapeKit.Capsule(hip, "Shin", p.Skin, new(0f, -0.39f, 0f), 0.13f, 0.78f);
    }

    private static TwoBoneConstraint Arm(Entity root, Entity body, string side, float sign, Transform grip, RiderPalette p)
    {
        var shoulder = body.CreateChild(side + "Shoulder");
        shoulder.Transform.LocalPosition = new(ShoulderOnBody.X * sign, ShoulderOnBody.Y, ShoulderOnBody.Z);
        ShapeKit.Capsule(shoulder, "UpperArm", p.Shirt, new(0f, -UpperArm / 2f, 0f), 0.09f, UpperArm);

        var elbow = shoulder.CreateChild(side + "Elbow");
        elbow.Transform.LocalPosition = new(0f, -UpperArm, 0f);
        ShapeKit.Capsule(elbow, "Forearm", p.Skin, new(0f, -Forearm / 2f, 0f), 0.08f, Forearm);

        var hand = elbow.CreateChild(side + "Hand");
        hand.Transform.LocalPosition = new(0f, -Forearm, 0f);
        ShapeKit.Ball(hand, "Fist", p.Skin, Vector3.Zero, new(0.1f, 0.1f, 0.1f));

        var hint = ShapeKit.Marker(root, side + "ElbowHint", new(0.6f * sign, 1f, -0.3f));

        // Hands hold the grips by position only: the grips' own turn means nothing to the fist.
        return shoulder.AddComponent(new TwoBoneConstraint
        {
            Root = shoulder.Transform,
            Mid = elbow.Transform,
            Tip = hand.Transform,
            Target = grip,
            Hint = hint,
            Weight = 1f,
            RotationWeight = 0f,
        });
    }
}
