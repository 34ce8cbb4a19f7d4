using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Projectiles;
using Gearstorm.Game.Content.Sounds;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;
using Gearstorm.Kits.TouchInput;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Content.Hero;

/// <summary>
/// Builds the robot hero for a scene: body, robot model and animator, locomotion, landing blast, health and
/// death, fists, gun and aim, the follow camera and the on-foot canvas with health bar, crosshair and ammunition.
/// </summary>
public static class HeroFactory
{
    public const string HeroName = "Hero";
    public const string HeroTag = "Player";
    public const int HeroLayer = 10;

    /// <summary>What the feet stand on: the ground and the walls' layers, never the hero's own.</summary>
    public const int GroundMask = (1 << 0) | (1 << 11) | (1 << 15);

    /// <summary>What the gun aims at and hurts.</summary>
    public const int TargetMask = 1 << SendDamage.EnemyLayer;

    public const float CapsuleHeight = 1.95f;
    public const float CapsuleRadius = 0.33f;

    /// <summary>The probe starts a radius up and is half a radius wide; this reaches 0.15 below the feet.</summary>
    public const float GroundProbe = CapsuleRadius * 0.5f + 0.1f + 0.15f;

    /// <summary>Where the aim camera sits in the hero's frame.</summary>
    public static readonly Vector3 AimCameraOffset = new(0.95f, 1.8f, -2.4f);

    public const float PunchDamage = 50f;
    public const float ShotDamage = 25f;

    // One controller for every hero of the process, with the punch hooks on it.
    static AnimatorController? controller;

    /// <summary>The robot controller with the melee hook on its punches (made once).</summary>
    public static AnimatorController Controller()
    {
        if (controller is not null) return controller;
        var c = RobotAnimation.CreateController();
        RobotAnimation.AttachToPunches(c, static (_, last) => new AnimationBahaviour { islast = last });
        return controller = c;
    }

    /// <summary>The skin of the chosen hero (<see cref="GameManager.CurrentPlayer"/>), kept inside the catalogue.</summary>
    public static int ChosenSkin() => Math.Clamp(GameManager.Instance.CurrentPlayer, 0, RobotModel.Schemes.Count - 1);

    /// <summary>
    /// Builds the hero standing at <paramref name="position"/> facing <paramref name="yaw"/> degrees, in
    /// <paramref name="skin"/> (the chosen hero's when null), with its follow camera and controls unless told not to.
    /// </summary>
    public static HeroParts Build(Vector3 position, float yaw = 0f, int? skin = null, bool withCamera = true, bool withControls = true)
    {
        // ---- body ----
        var hero = RobotModel.Build(skin ?? ChosenSkin());
        hero.name = HeroName;
        hero.tag = HeroTag;
        hero.layer = HeroLayer;
        hero.transform.SetPositionAndRotation(position, M.Euler(0f, yaw, 0f));
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.height = CapsuleHeight;
        capsule.radius = CapsuleRadius;
        capsule.center = new Vector3(0f, CapsuleHeight / 2f, 0f);
        var body = hero.AddComponent<Rigidbody>();
        body.mass = 1f;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var animator = RobotAnimation.AddAnimator(hero, Controller());
        animator.applyRootMotion = true;
        hero.AddComponent<ObjectInfo>();
        Enemies.HeroAimPoint.AddTo(hero);

        // ---- locomotion ----
        var character = hero.AddComponent<TPCharacter>();
        character.Mask = GroundMask;
        character.m_GroundCheckDistance = GroundProbe;
        var control = hero.AddComponent<TPUserControl>();
        control.Col = [Fist(hero, RobotSkeleton.RightHand), Fist(hero, RobotSkeleton.LeftHand)];
        // A fist that lands is heard on its own source, so the swing and the hit can sound together.
        var hits = hero.AddComponent<AudioSource>();
        hits.playOnAwake = false;
        foreach (var fist in control.Col)
        {
            var damage = fist.GetComponent<SendDamage>()!;
            damage.Source = hits;
            damage.Clip = SoundBank.Impact;
        }
        hero.AddComponent<NovaEffect>().NovaBlast = LandingBlast(hero.transform);

        // ---- health ----
        var health = hero.AddComponent<HealthManager>();
        var swing = hero.AddComponent<AudioSource>();
        swing.playOnAwake = false;
        health.Source = swing;
        health.Clip = SoundBank.Swing;
        hero.AddComponent<HeroDeath>().Health = health;
        var steps = hero.AddComponent<FootStep>();
        steps.volume = 0.5f;
        steps.RightFootClip = SoundBank.Footstep(0);
        steps.LeftFootClip = SoundBank.Footstep(1);

        // ---- web and walls ----
        WireWallAbilities(hero);

        // ---- gun ----
        var aim = hero.AddComponent<aimNshoot>();
        hero.AddComponent<aimNshootInput>();
        hero.AddComponent<AimCursor>();
        WireAim(hero, aim);
        var ik = hero.AddComponent<IKControl>();
        ik.RightHandIK = Grip(hero, RobotModel.GunGripRightName);
        ik.LeftHandIK = Grip(hero, RobotModel.GunGripLeftName);

        GameObject? cameraObject = null;
        if (withCamera)
        {
            cameraObject = FollowCamera(hero.transform);
            aim.PlayerCamera = cameraObject;
        }

        OnFootControls? controls = null;
        Canvas? hud = null;
        Image? bar = null;
        if (withControls)
        {
            controls = TouchControls.BuildOnFoot();
            AddPrompts(controls);
            character.AimButton = controls.aim.gameObject;
            (hud, bar) = Hud(aim, skin ?? ChosenSkin());
            health.HealthBar = bar;
        }
        return new HeroParts(hero, character, control, health, cameraObject, controls, hud, bar);
    }

    // ---- parts ----

    // The controls show by touch and hide for keys and pads, as the player chose (their buttons name their bindings).
    static void AddPrompts(OnFootControls controls) =>
        controls.canvas.gameObject.AddComponent<OnScreenControlsVisibility>().Controls = controls.canvas;

    // A fist: a trigger on the hand bone, off until a punch arms it.
    static Collider Fist(GameObject hero, string bone)
    {
        var hand = RobotModel.Find(hero.transform, bone) ?? throw new InvalidOperationException($"The robot has no '{bone}'");
        var go = new GameObject("Fist") { layer = HeroLayer };
        go.transform.SetParent(hand, false);
        go.transform.localPosition = new Vector3(0f, -0.08f, 0f);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 0.16f;
        sphere.isTrigger = true;
        sphere.enabled = false;
        go.AddComponent<SendDamage>().DamageAmount = PunchDamage;
        return sphere;
    }

    static ParticleSystem LandingBlast(Transform hero)
    {
        var go = new GameObject("NovaBlast");
        go.transform.SetParent(hero, false);
        go.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        var p = go.AddComponent<ParticleSystem>();
        EffectsLibrary.Configure(p, EffectKind.Burst, Color.FromHex("#5FE3FF"), playOnAwake: false);
        return p;
    }

    static IK Grip(GameObject hero, string name) => new()
    {
        PositionWeight = 1f,
        RotationWeight = 1f,
        Target = RobotModel.Find(hero.transform, name),
    };

    static void WireAim(GameObject hero, aimNshoot aim)
    {
        // Over the right shoulder and far enough back that the hero stands to the left, a tenth of the screen or
        // so at 16:9 and under a fifth at 4:3, with the crosshair clear; the aim ray leaves from the camera point,
        // so the crosshair is true.
        var pin = new GameObject("AimCameraPoint");
        pin.transform.SetParent(hero.transform, false);
        pin.transform.localPosition = AimCameraOffset;

        var gun = RobotModel.Find(hero.transform, RobotModel.GunName);
        var muzzle = RobotModel.Find(hero.transform, RobotModel.MuzzleName);
        aim.UseSwipe = true;
        aim._aim.CameraPosition = pin.transform;
        aim._aim.Gun = gun?.gameObject;
        aim._shoot.RaycastPoint = pin.transform;
        aim._shoot.Mask = TargetMask;
        aim._shoot.Bullet = ProjectilePrefabs.Bullet;
        aim._shoot.SpawnPosition = muzzle;
        aim._shoot.DamageAmount = ShotDamage;
        if (muzzle is not null) aim._shoot.MuzzleFlash = MuzzleFlash(muzzle);
        aim._updownLook.MiddleSpine = RobotModel.Find(hero.transform, RobotModel.AimSpineBone);
        // This rig's joints rest unrotated and bend about X (negative looks up).
        aim._updownLook._axisSpine = SidewayLook.RotationAxis.X;
        aim._updownLook.AimVector = RobotModel.AimSpineRest;
        aim._updownLook._axisCam = SidewayLook.RotationAxis.X;
        aim._updownLook.CameraOffset = Vector3.Zero;
        aim._updownLook.ClampY = new Vector2(-25f, 30f);
        aim._tpsCamera.TPSCameraPosition = hero.transform;
    }

    // The web swing, sticking to walls (layer 15) and walking up them (layer 11). The wall probe's origin is the
    // hero's first child, so it is put first.
    static void WireWallAbilities(GameObject hero)
    {
        var probe = Point(hero.transform, "WallProbe", new Vector3(0f, 1.0f, 0f));
        probe.SetAsFirstSibling();
        var web = hero.AddComponent<WebSwingController>();
        web.radius = 0.35f;
        web.frwDistance = 0.9f;
        // From just behind the feet into the wall: it finds no wall once the feet are over the top.
        web.wallDetectionPoint = Point(hero.transform, "WallDetectionPoint", new Vector3(0f, 0.4f, -0.2f));
        web.downDistance = 0.9f;
        web.wallMoveSpeed = 4f;
        web.swingEndSpeed = 14f;
        web.swingCamPos = Point(hero.transform, "SwingCameraPoint", Vector3.Zero);
        web.webDeattach = SoundBank.WebRelease;
        web.wallStick = SoundBank.WallStick;
        web.myMask = 1 << CityBuilder.WallLayer;

        var shooter = hero.AddComponent<WebShooter>();
        shooter.hand = RobotModel.Find(hero.transform, RobotSkeleton.RightHand);
        shooter.buildingMask = 1 << CityBuilder.WallLayer;
        shooter.groundMask = GroundMask;
        shooter.shootClip = SoundBank.WebShoot;
        shooter.missClip = SoundBank.WebMiss;
        var air = new GameObject("Whoosh");
        air.transform.SetParent(hero.transform, false);
        var whoosh = air.AddComponent<AudioSource>();
        whoosh.clip = SoundBank.WebWhoosh;
        whoosh.loop = true;
        whoosh.playOnAwake = false;
        shooter.whoosh = whoosh;

        var walker = hero.AddComponent<WalkOnWall>();
        walker.OriginPoint = Point(hero.transform, "WallWalkProbe", new Vector3(0f, 1.0f, 0f)).gameObject;
        // A step short of the wall, past the capsule's front.
        walker.MaxDistance = CapsuleRadius + 0.45f;
        walker.once = true;
    }

    static Transform Point(Transform parent, string name, Vector3 localPosition)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = localPosition;
        return t;
    }

    static ParticleSystem MuzzleFlash(Transform muzzle)
    {
        var go = new GameObject("MuzzleFlash");
        go.transform.SetParent(muzzle, false);
        var p = go.AddComponent<ParticleSystem>();
        EffectsLibrary.Configure(p, EffectKind.MuzzleFlash, playOnAwake: false);
        return p;
    }

    static GameObject FollowCamera(Transform hero)
    {
        var go = new GameObject("Hero Camera") { tag = Camera.MainCameraTag };
        go.transform.SetPositionAndRotation(hero.position + Vector3.Transform(new Vector3(0f, 2.5f, -3f), hero.rotation), hero.rotation);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = PlayerPreferences.FieldOfView;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 900f;
        camera.backgroundColor = CityBuilder.SkyColor;
        var follow = go.AddComponent<SmoothCameraAdvanced>();
        follow.target = hero;
        // Checked from the chest, not the feet, so a curb behind the hero does not lift the view.
        follow.bumper.offset = new Vector3(0f, 1.2f, 0f);
        follow.controls = CameraControl.Defaults();
        go.AddComponent<CameraFeel>().hero = hero;
        return go;
    }

    // ---- canvas: health bar, crosshair, ammunition ----

    static (Canvas, Image) Hud(aimNshoot aim, int skin)
    {
        var canvas = TouchControls.CreateCanvas("HeroHud", sortingOrder: 11);
        // The HUD grows and shrinks with the player's interface scale; the on-screen controls keep their touch layout.
        canvas.followsUiScale = true;
        var root = canvas.transform;

        UiBuilder.Picture(root, "Portrait", Placement.Corner(Anchors.TopLeft, new Vector2(80f, 80f), new Vector2(16f, 16f)), GamePictures.HeroPortrait(skin));
        var fill = UiBuilder.Bar(root, "HealthBar", Placement.At(Anchors.TopLeft, new Vector2(260f, 40f), new Vector2(300f, 26f)),
            new Color(0f, 0f, 0f, 0.5f), Color.FromHex("#3FD46B"));

        var cross = UiBuilder.Image(root, "Crosshair", Placement.At(Anchors.Center, Vector2.Zero, new Vector2(22f, 22f)), TouchControls.Circle, Color.white);
        cross.gameObject.SetActive(false);
        aim._shoot.Crosshair = cross.transform;

        // White digits alone vanish against a lit window or the sky: they sit on a dark plate like the level's instruction line,
        // in the corner the fights' kill counter leaves free.
        var plate = UiBuilder.Panel(root, "AmmunitionPlate", Placement.At(Anchors.TopRight, new Vector2(-52f, 40f), new Vector2(80f, 44f)), new Color(0f, 0f, 0f, 0.45f));
        var text = UiBuilder.Label(plate.transform, "Ammunition", null, "", 30, alignment: TextAnchor.MiddleCenter);
        text.gameObject.AddComponent<BulletsTracker>().BulletAmount = text;
        // On a canvas of its own above the minimap's and the driving guide's, which would cover its first lines.
        KeysCardOn(TouchControls.CreateCanvas("KeysCardCanvas", sortingOrder: KeysCardSortingOrder));
        return (canvas, fill);
    }

    // F1: the controls as bound, on a plate in the middle of the screen.
    /// <summary>The F1 card's canvas order: over the HUD, the minimap and the guide, under the level's panels.</summary>
    public const int KeysCardSortingOrder = 13;

    static void KeysCardOn(Canvas canvas)
    {
        var card = UiBuilder.Panel(canvas.transform, "KeysCard", Placement.At(Anchors.Center, Vector2.Zero, new Vector2(980f, 470f)),
            new Color(0.06f, 0.08f, 0.12f, 0.92f), UiBuilder.PanelSprite);
        UiBuilder.Label(card.transform, "Title", Placement.At(Anchors.Top, new Vector2(0f, 40f), new Vector2(900f, 50f)), "CONTROLS   (F1 to close)", 30,
            UiBuilder.AccentColor);
        var lines = UiBuilder.Label(card.transform, "Lines", Placement.At(Anchors.Center, new Vector2(0f, 30f), new Vector2(920f, 380f)), "", 22,
            alignment: TextAnchor.MiddleLeft);
        var keys = canvas.gameObject.AddComponent<KeysCard>();
        keys.Card = card.gameObject;
        keys.Lines = lines;
    }
}
