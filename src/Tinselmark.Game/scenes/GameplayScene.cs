using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// Build index 3: the run. Managers first (they start before the tutorial), then Santa, the cameras,
/// the valley, the gifts and enemies, and the heads-up display with its scoreboard and panels.
/// </summary>
public sealed partial class GameplayScene : ISceneDefinition
{
    public const float SantaMass = 4.7f;

    public string Name => "Gameplay";

    public void Build(Scene scene)
    {
        var kit = new SceneKit(scene);
        SetLayerMatrix(scene.Engine.Physics);

        GameObject gameManagerObject = scene.Create("GameManager");
        GameObject powersObject = scene.Create("PowersManager");
        GameObject audioObject = scene.Create("AudioManager");
        gameManagerObject.AddComponent<RunState>();
        GameManager gameManager = gameManagerObject.AddComponent<GameManager>();
        PowersManager powers = powersObject.AddComponent<PowersManager>();
        AudioManager audio = BuildAudio(audioObject);

        PlayerController player = BuildSanta(kit, powers, gameManager);
        Camera mainCamera = BuildMainCamera(kit, player);
        PlaceSounds(audio, mainCamera, player.Transform);
        BuildStarSnow(kit, mainCamera, powers);
        Camera hud = kit.HudCamera(SceneObjects.HudCamera, depth: 1f, clear: false, Color.Clear);
        BuildValley(kit, mainCamera);
        powers.Gifts = BuildGifts(kit, gameManager);
        powers.Enemies = BuildEnemies(kit, gameManager);
        HudParts controls = BuildHud(kit, hud, gameManager, powers, audioObject);

        var tutorial = scene.Create("Tutorial").AddComponent<Tutorial>();
        tutorial.Message = controls.Message;
        tutorial.Arrow = controls.Arrow;
        tutorial.ArrowFrames = BuildArrowFrames(kit, controls);
        tutorial.HeldControls = controls.HeldDuringTutorial;

        scene.Create("DeviceKeys").AddComponent<DeviceKeys>();
    }

    private static void SetLayerMatrix(PhysicsWorld physics)
    {
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                physics.SetLayerCollision(a, b, false);
        physics.SetLayerCollision(Layers.Santa, Layers.Gifts, true);
        physics.SetLayerCollision(Layers.EnemyContact, Layers.Enemies, true);
        physics.SetLayerCollision(Layers.Laser, Layers.Enemies, true);
        physics.SetLayerCollision(Layers.Markers, Layers.MarkerDetector, true);
    }

    private static AudioManager BuildAudio(GameObject obj)
    {
        Scene scene = obj.Engine.ActiveScene;
        var audio = obj.AddComponent<AudioManager>();
        audio.HoHoHo = SceneKit.Clip(SoundNames.VoiceHoHoHo);
        audio.MerryChristmas = SceneKit.Clip(SoundNames.VoiceMerryChristmas);
        audio.Voice = SceneKit.Sound(scene.Create("Voice", obj), SoundNames.VoiceHoHoHo, 1f, bus: AudioBus.Voice);
        audio.GiftPickup = SceneKit.Sound(scene.Create("GiftPickupSound", obj), SoundNames.GiftPickup, 1f);
        audio.EnemyBlast = SceneKit.Sound(scene.Create("EnemyBlastSound", obj), SoundNames.EnemyBlast, 1f);
        audio.SantaHit = SceneKit.Sound(scene.Create("SantaHitSound", obj), SoundNames.SantaHit, 1f);
        audio.Thrust = SceneKit.Sound(scene.Create("ThrustSound", obj), SoundNames.RocketThrust, 1f, loop: true, pitch: 0.85f);

        AudioSource Effect(string name, string clip, bool loop = false, AudioBus bus = AudioBus.Effects) =>
            SceneKit.Sound(scene.Create(name, obj), clip, 1f, loop: loop, bus: bus);
        audio.LaserCharge = Effect("LaserChargeSound", SoundNames.LaserCharge);
        audio.LaserHum = Effect("LaserHumSound", SoundNames.LaserHum, loop: true);
        audio.BombLaunch = Effect("BombLaunchSound", SoundNames.BombLaunch);
        audio.StarSparkle = Effect("StarSparkleSound", SoundNames.StarSparkle);
        audio.StarShimmer = Effect("StarShimmerSound", SoundNames.StarShimmer, loop: true);
        audio.ComboTick = Effect("ComboTickSound", SoundNames.ComboTick);
        audio.BonusChime = Effect("BonusChimeSound", SoundNames.BonusChime);
        audio.PauseSound = Effect("PauseSound", SoundNames.PauseSound);
        audio.ResumeSound = Effect("ResumeSound", SoundNames.ResumeSound);
        audio.GameOverSting = Effect("GameOverSound", SoundNames.GameOverSting);
        audio.CountTick = Effect("CountTickSound", SoundNames.CountTick);
        audio.NightAmbience = Effect("NightAmbienceSound", SoundNames.NightAmbience, loop: true, bus: AudioBus.Music);
        return audio;
    }

    /// <summary>The sounds Santa makes come from where he is on screen; a blast from where it goes off.</summary>
    private static void PlaceSounds(AudioManager audio, Camera mainCamera, Transform santa)
    {
        foreach (AudioSource source in (AudioSource[])[audio.GiftPickup, audio.SantaHit, audio.Thrust,
                     audio.LaserCharge, audio.LaserHum, audio.BombLaunch, audio.StarSparkle, audio.StarShimmer, audio.ComboTick])
        {
            source.PanCamera = mainCamera;
            source.PanFollows = santa;
        }
        audio.EnemyBlast.PanCamera = mainCamera;
    }

    private static PlayerController BuildSanta(SceneKit kit, PowersManager powers, GameManager game)
    {
        Scene scene = kit.Scene;
        GameObject santa = scene.Create(SceneObjects.Santa, null, new Vector3(0f, ValleyLayout.SantaStartY, 0f));
        santa.Layer = Layers.Santa;
        santa.Tag = Tags.Santa;
        var body = santa.AddComponent<Rigidbody>();
        body.Mass = SantaMass;
        // Drawn between physics steps, so his flight is smooth at any refresh rate.
        body.Interpolate = true;
        BoxCollider volume = SceneKit.Box(santa, new Vector3(6f, 16f, 14f));
        var player = santa.AddComponent<PlayerController>();
        player.MoveSpeed = PlayerController.NormalMoveSpeed;
        // The flying area: the whole screen except the bottom strip where the power buttons sit.
        player.FlyingArea = new TouchArea(scene.Engine, 0f, 0.2f, 1f, 0.8f);

        GameObject picture = scene.Create(SceneObjects.SantaPicture, santa);
        picture.Layer = Layers.Santa;
        picture.Transform.LocalRotation = SceneKit.FacingCamera;
        var sprite = picture.AddComponent<AnimatedSprite>();
        sprite.Collection = kit.Art;
        sprite.Size = new Vector2(26f, 26f);
        sprite.SortingOrder = 5;
        sprite.AddClip(SantaClips.Flying, kit.Pictures("santa_fly_0", "santa_fly_1", "santa_fly_2", "santa_fly_3"), 12f, loop: true);
        sprite.AddClip(SantaClips.Hurt, kit.Pictures("santa_hit_0", "santa_hit_1"), 10f, loop: true);
        sprite.DefaultClip = SantaClips.Flying;
        sprite.Play();
        player.Picture = sprite;

        // The star of star power, around Santa; shown only while it runs. Made before his enemy contact,
        // so that an enemy meeting both in one step meets the shield first.
        GameObject star = scene.Create("Star", santa);
        star.Layer = Layers.Santa;
        star.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        GameObject starPicture = scene.Create("StarPicture", star, new Vector3(-1.5f, 0f, 0f));
        starPicture.Layer = Layers.Santa;
        starPicture.Transform.LocalRotation = SceneKit.FacingCamera;
        // Behind Santa, so he stays in sight inside his star.
        kit.AddSprite(starPicture, "star_aura", new Vector2(46f, 46f), order: 4).Color = new Color(1f, 1f, 1f, 0.85f);
        var spin = starPicture.AddComponent<LoopAnimation>();
        spin.Motion = LoopMotion.Spin;
        spin.Amplitude = 90f;
        spin.Period = 1f;
        spin.Play();
        BuildStarShield(scene, star, powers);
        star.SetActive(false);
        powers.Star = star;

        GameObject enemyContact = scene.Create(SceneObjects.SantaEnemyContact, santa);
        enemyContact.Tag = Tags.SantaContact;
        enemyContact.Layer = Layers.EnemyContact;
        BoxCollider contact = SceneKit.Box(enemyContact, new Vector3(8f, 14f, 12f));
        game.SantaLook = sprite;
        game.SantaVolumes = [volume, contact];

        // What crosses the scenery's markers.
        GameObject detector = scene.Create("MarkerDetector", santa);
        detector.Layer = Layers.MarkerDetector;
        SceneKit.Box(detector, new Vector3(4f, 4f, 12f));

        powers.LaserTemplate = BuildLaserTemplate(kit);
        return player;
    }

    /// <summary>The shield the star carries: enemies take it for a laser beam.</summary>
    private static void BuildStarShield(Scene scene, GameObject star, PowersManager powers)
    {
        GameObject shield = scene.Create("StarShield", star);
        shield.Layer = Layers.Laser;
        shield.Tag = Tags.LaserBeam;
        SceneKit.Box(shield, Vector3.One).Enabled = false;
        shield.AddComponent<StarShield>().Powers = powers;
    }

    /// <summary>The snow of star power: it rides with the camera and falls over the whole view from just above it.</summary>
    private static void BuildStarSnow(SceneKit kit, Camera mainCamera, PowersManager powers)
    {
        GameObject snow = kit.Scene.Create("StarSnow", mainCamera.GameObject, new Vector3(0f, 95f, 140f));
        snow.Layer = Layers.World;
        var emitter = snow.AddComponent<ParticleEmitter>();
        emitter.SpriteName = "snowflake";
        kit.Picture("snowflake");
        emitter.MaxParticles = 420;
        emitter.Rate = 130f;
        emitter.Lifetime = 3f;
        emitter.MinSpeed = 35f;
        emitter.MaxSpeed = 60f;
        emitter.Direction = new Vector3(0f, -1f, 0f);
        emitter.Spread = 25f;
        emitter.StartSize = 2.4f;
        emitter.EndSize = 1.6f;
        emitter.StartColor = Color.White;
        emitter.EndColor = new Color(1f, 1f, 1f, 0.2f);
        emitter.SpawnBox = new Vector3(440f, 4f, 90f);
        emitter.Space = ParticleSpace.World;
        powers.Snow = emitter;
    }

    private static GameObject BuildLaserTemplate(SceneKit kit)
    {
        Scene scene = kit.Scene;
        GameObject laser = scene.CreateTemplate("Laser");
        laser.Layer = Layers.Laser;
        laser.Tag = Tags.LaserBeam;
        laser.Transform.LocalScale = new Vector3(1f, 1f, 0.05f);
        const float beamLength = 260f;
        SceneKit.Box(laser, new Vector3(6f, 7f, beamLength), new Vector3(8.11f, 0f, beamLength / 2f));
        laser.AddComponent<Laser>();
        GameObject beam = scene.Create("LaserPicture", laser, new Vector3(8.11f, 0f, beamLength / 2f));
        beam.Layer = Layers.Laser;
        beam.Transform.LocalRotation = SceneKit.FacingCamera;
        kit.AddSprite(beam, "laser_beam", new Vector2(beamLength, 9f), order: 3);
        return laser;
    }

    private static Camera BuildMainCamera(SceneKit kit, PlayerController player)
    {
        GameObject obj = kit.Scene.Create(SceneObjects.MainCamera, null,
            new Vector3(ValleyLayout.CameraX, ValleyLayout.CameraY, ValleyLayout.FollowDistance));
        obj.Tag = "MainCamera";
        obj.Transform.LocalRotation = SceneKit.FacingCamera;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = ValleyLayout.FieldOfView;
        camera.Near = 1f;
        camera.Far = 3000f;
        camera.CullingMask = Layers.WorldMask;
        camera.Depth = 0f;
        camera.ClearBackground = true;
        camera.BackgroundColor = new Color(0.03f, 0.05f, 0.14f, 1f);
        var fit = obj.AddComponent<CameraFollowFit>();
        var follow = obj.AddComponent<CameraFollow>();
        follow.Target = player.Transform;
        follow.FollowDistance = ValleyLayout.FollowDistance;
        fit.Follow = follow;
        fit.Camera = camera;
        fit.SceneDistance = ValleyLayout.FollowDistance;
        // It follows Santa along the flight, so it is drawn with his blended pose too.
        var drawn = obj.AddComponent<DrawFollower>();
        drawn.Body = player.GameObject.GetComponent<Rigidbody>();
        drawn.Axes = TweenAxes.Z;
        return camera;
    }
}
