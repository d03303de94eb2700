/*
 * Assembles the whole rider as one entity tree and wires its parts to a single controller. Build
 * checks the settings, then creates entities from the outside in: follower root, rider, scooter,
 * models, character, effects and clearing volumes. The factories return handles to what they made,
 * and those handles fill the controller near the end, so each part must exist before that point.
 * The camera target and the final spline stand in the scene outside the rider's tree. The returned
 * RiderBuild hands the same objects to other builders.
 */
using Tidewake.Game.Boss;
using Tidewake.Game.Minigames;
using Tidewake.Game.Player;

namespace Tidewake.Game.Composition.Prefabs.Rider;

/// <summary>
/// Builds the rider in a scene: the follower root, the rider on layer 10 with its body, volume,
/// controller and progress, the scooter with its four models (model 0 shown) and the character
/// holding its grips, the trail and level-up effects, the kite-surfing figure (hidden), the level
/// marker, and the cutter and breaker volumes. The scene builder then gives the controller the
/// scene's <see cref="FinalPart"/> and the levels give the follower its spline.
/// </summary>
public static class RiderBuilder
{
    /// <summary>
    /// Sets how many models Build makes and how many tunings Check demands, so that models and
    /// tunings can be paired by index.
    /// </summary>
    public const int ModelCount = 4;


    /// <summary>
    /// A null config becomes a default RiderConfig, which goes through the same Check as a given
    /// one.
    /// </summary>
    public static RiderBuild Build(Scene scene, RiderConfig? config = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        config ??= new RiderConfig();
        // Runs before the first entity is created, so a rejected config throws and leaves the
        // scene as it was.
        Check(config);
        var palette = new RiderPalette();

        var root = scene.CreateEntity("RiderFollower");
        // Follow starts false: the follower has no spline yet, so nothing carries the rider while
        // it is being built.
        var follower = root.AddComponent(new SplineFollower { Follow = false, FollowSpeed = config.FollowSpeed });

        var rider = root.CreateChild("Rider");
        rider.Layer = Layers.Riding;
        rider.Transform.LocalPosition = new Vector3(0f, 0f, config.RiderLocalZ);
        // Kinematic and free of gravity, so the rider's place comes from the follower root and its
        // own local offset, not from forces.
        var body = rider.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        var volume = rider.AddComponent(new CapsuleCollider
        {
            Radius = 0.4f,
            Height = 1.6f,
            Direction = 1,
            Center = new Vector3(0f, 0.8f, 0f),
            IsTrigger = true,
        });

        var scooter = rider.CreateChild("Scooter");
        scooter.Transform.LocalPosition = new Vector3(0f, config.ScooterHeight, 0f);
        scooter.Transform.LocalEulerAngles = PlayerController.StraightScooterEuler;
        // The child's name must be ScooterBodyPath, because the scooter's clips find their track
        // target by that path below the scooter. Its rest turn of -90 degrees about Y cancels the
        // scooter's own 90, so models and character face the rider's forward.
        var scooterBody = scooter.CreateChild(RiderAnimations.ScooterBodyPath);
        scooterBody.Transform.LocalEulerAngles = RiderAnimations.ScooterBodyRestEuler;

        var modelsRoot = scooterBody.CreateChild("Models");
        var models = new List<ScooterModelParts>(ModelCount);
        for (int i = 0; i < ModelCount; i++)
        {
            var parts = ScooterModelFactory.Build(i, modelsRoot, palette);
            // All the models are built up front and only index 0 starts active; showing another
            // one later needs no building.
            parts.Model.SetActive(i == 0);
            models.Add(parts);
        }

        var holder = scooterBody.CreateChild("CharacterHolder");
        holder.Transform.LocalPosition = new Vector3(0f, ScooterModelFactory.DeckTop, -0.1f);
        // The arms' IK targets are the grips of model 0, the one that starts active. The other
        // models' grips reach the controller through its scooterModels list.
        var character = CharacterFactory.Build(holder, palette, models[0]);

        var scooterAnimator = new Animator();
        RiderAnimations.FillScooter(scooterAnimator);
        scooter.AddComponent(scooterAnimator);

        // The three sprays start inactive, and the controller receives their entities below.
        var scooterSpray = RiderEffects.WaterSpray(rider, "ScooterParticles", new(0f, 0.05f, -0.8f), new(0f, 0.45f, -1f), rate: 70f, speed: 4f, angle: 18f, active: false);
        var footSpray = RiderEffects.WaterSpray(rider, "FootParticles", new(0f, 0.03f, -0.1f), new(0f, 1f, -0.4f), rate: 35f, speed: 2.5f, angle: 40f, active: false);
        var kiteSpray = RiderEffects.WaterSpray(rider, "KiteSurfParticles", new(0f, 0.05f, -2.2f), new(0f, 0.35f, -1f), rate: 90f, speed: 4.5f, angle: 25f, active: false);
        var nova = RiderEffects.Burst(rider, "LevelUpNova", new(0f, 0.9f, 0f), new Color(1f, 0.95f, 0.5f), new Color(1f, 0.6f, 0.1f), 60);

        var (kiteSurfer, kiteWing) = KiteSurferFactory.Build(rider, palette);

        var marker = rider.CreateChild("LevelIndicator");
        marker.Transform.LocalPosition = config.LevelMarkerOffset;
        // The shown number counts ten steps per level, starting from 1 and capped at 30: level 0
        // with 0 exp gives LVL1, level 1 with 4 gives LVL15, and level 3 with 0 would be 31 but
        // shows LVL30.
        var levelText = marker.AddComponent(new WorldText
        {
            Text = "LVL" + Math.Min(config.StartLevel * 10 + config.StartExp + 1, 30),
            FontSize = config.LevelMarkerFontSize,
            Color = Color.Yellow,
        });

        // The cutter starts with the radius tuned for model 0, matching the model shown.
        var clearing = RiderClearingVolumes.AddTo(rider, config.Models[0].GrassDestroyerRadius);
        var grass = clearing.Grass;
        var breaker = BuildBossBreaker(rider, config);

        var progress = new PlayerProgress
        {
            currentEnergy = config.StartEnergy,
            maxEnergy = config.MaxEnergy,
            currentExp = config.StartExp,
            currentLevel = config.StartLevel,
        };
        // List position is the level number, so the speeds must stay in level order; Check has
        // made sure there is one for each level from 0 to MaxLevel.
        for (int i = 0; i < config.LevelHorizontalSpeeds.Count; i++)
            progress.levelComponents.Add(new LevelComponents(config.LevelHorizontalSpeeds[i]));
        rider.AddComponent(progress);

        var cameraTarget = scene.CreateEntity("RiderCameraTarget");
        // The target is no child of the rider, so it is placed at the gap here and starts where
        // its following would hold it.
        cameraTarget.Transform.Position = rider.Transform.Position + config.CameraTargetGap;
        var follow = cameraTarget.AddComponent(new FollowTransform { target = rider.Transform, gap = config.CameraTargetGap, followEnabled = true });

        var finalComputer = scene.CreateEntity("FinalComputer").AddComponent<TrackSpline>();
        finalComputer.SetPoints(config.FinalComputerPoints);

        var controller = new PlayerController
        {
            playerProgress = progress,
            finalComputer = finalComputer,
            rb = body,
            _collider = volume,
            _animator = character.Animator,
            characterRig = character.Rig,
            grassDestroyer = grass,
            scooterParticles = scooterSpray.Entity,
            footParticles = footSpray.Entity,
            kiteSurfParticles = kiteSpray.Entity,
            screenMultiplier = config.ScreenMultiplier,
            clampValue = config.ClampValue,
            scooterTransform = scooter.Transform,
            kiteSurfer = kiteSurfer,
            kiteWing = kiteWing,
            follower = follower,
            followTransform = follow,
            characterHolder = holder.Transform,
            voxelDestroyer = breaker,
            scooterAnimator = scooterAnimator,
            levelUpNova = nova,
            levelIndicator = marker,
            levelTM = levelText,
        };
        // These are the same constraint objects the character's rig holds, added in the same
        // order, right then left.
        controller.handConstraints.Add(character.RightArm);
        controller.handConstraints.Add(character.LeftArm);
        for (int i = 0; i < models.Count; i++)
        {
            // Tuning i belongs to model i. Check guarantees the index exists in both lists.
            var tuning = config.Models[i];
            controller.scooterModels.Add(new ScooterModels
            {
                model = models[i].Model,
                rHand = models[i].RightGrip,
                lHand = models[i].LeftGrip,
                grassDestroyerRadius = tuning.GrassDestroyerRadius,
                grassDebuff = tuning.GrassDebuff,
                iceDebuff = tuning.IceDebuff,
            });
        }
        // Attached only once its fields, hands and models are filled, so the scene never holds a
        // half-wired controller.
        rider.AddComponent(controller);

        return new RiderBuild
        {
            Root = root,
            Follower = follower,
            Rider = rider,
            Controller = controller,
            Progress = progress,
            CameraTarget = follow,
            FinalComputer = finalComputer,
            Scooter = scooter.Transform,
            ScooterBody = scooterBody.Transform,
            Models = models,
            Character = character,
            GrassDestroyer = grass,
            Clearing = clearing,
            VoxelDestroyer = breaker,
        };
    }

    // The breaker, like the clearing gear, has a volume of its own on a child entity, off layer 10,
    // so the track's triggers only ever see the rider's own volume.
    private static VoxelDestroyer BuildBossBreaker(Entity rider, RiderConfig config)
    {
        var entity = rider.CreateChild("BossBreaker");
        entity.Transform.LocalPosition = new Vector3(0f, 0.6f, 0.4f);
        var sphere = entity.AddComponent(new SphereCollider { Radius = config.BossBreakerRadius, IsTrigger = true });
        // The burst hangs below the breaker's entity, so it moves with the breaking volume.
        var particle = RiderEffects.Burst(entity, "BreakParticle", Vector3.Zero, new Color(1f, 1f, 1f), new Color(0.6f, 0.6f, 0.65f), 40);
        return entity.AddComponent(new VoxelDestroyer { sphereCollider = sphere, particle = particle, maxCount = config.BossBreakerMaxCount });
    }

    /// <summary>
    /// Throws at the first broken rule, naming the setting.
    /// </summary>
    private static void Check(RiderConfig config)
    {
        if (config.Models.Count != ModelCount)
            throw new ArgumentException($"RiderConfig.Models: {ModelCount} scooter tunings are needed (levels 0 to 3), {config.Models.Count} given.", nameof(config));
        // Levels count from 0, hence one more speed than MaxLevel.
        if (config.LevelHorizontalSpeeds.Count != PlayerProgress.MaxLevel + 1)
            throw new ArgumentException($"RiderConfig.LevelHorizontalSpeeds: {PlayerProgress.MaxLevel + 1} levels are needed, {config.LevelHorizontalSpeeds.Count} given.", nameof(config));
        if (config.StartLevel < 0 || config.StartLevel > PlayerProgress.MaxLevel)
            throw new ArgumentException($"RiderConfig.StartLevel: {config.StartLevel} is not a level (0 to {PlayerProgress.MaxLevel}).", nameof(config));
        // Written as a negated comparison so that NaN is rejected too: NaN > 0 is false, while a
        // test for <= 0 would let it pass.
        if (!(config.MaxEnergy > 0f))
            throw new ArgumentException($"RiderConfig.MaxEnergy: {config.MaxEnergy} must be above 0.", nameof(config));
        if (config.FinalComputerPoints.Count < 2)
            throw new ArgumentException("RiderConfig.FinalComputerPoints: the final spline needs at least two points.", nameof(config));
    }
}
