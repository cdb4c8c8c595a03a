using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.UI;
using Game.Content;
using static Engine.UI.UiFactory;

namespace Game.Scenes;

// Combat: the race's guns under the hands, the weapon and its buttons, the gun race and its panels, the daridors,
// and the templates of tracers, rockets, flashes and hit effects.
public static partial class Play
{
    // ---- the daridors: tuned so that a player who stands still at the start, or after a respawn, lives at least
    // 20 s, and one who plays dies about once a minute or less; they fire through walls, so range and pace matter most
    /// <summary>How many daridors the arena holds; tests and the benchmark build other counts.</summary>
    public const int DaridorCount = 12;
    /// <summary>Distance under which a daridor stops and fires (units).</summary>
    const int EnemyShootDistance = 8;
    /// <summary>Running speed (units per second): a little under the player's 5 walking, so one can be outrun.</summary>
    const float EnemyRunSpeed = 4f;
    const int DaridorMaxHp = 60;
    /// <summary>Seconds the daridors wait before their first appearance: they come in one by one.</summary>
    static readonly int[] DaridorWait = { 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 };
    /// <summary>
    /// Their first places (where the player's respawn sends them back): a ring this far around the player's start,
    /// kept inside the walls, so after a respawn the nearest takes a while to come within range.
    /// </summary>
    const float FirstPlaceDistance = 92f, FirstPlaceInsideWalls = 118f;
    const float DaridorRadius = 0.7f;
    /// <summary>They reach their running speed almost at once and halt half a unit short of where they head.</summary>
    const float DaridorAcceleration = 20f, DaridorStoppingDistance = 0.5f;
    static readonly Vector3 GunInHands = new(0.09f, -0.2f, 0.46f);
    const float GunScale = 0.7f;
    // slow enough for the streak to be seen for a few tenths of a second; the damage is the aim ray's
    const float BulletForce = 15f, BulletMass = 0.05f, BulletRadius = 0.04f;
    const float RocketThrust = 40f, RocketMass = 1f, RocketRadius = 0.12f;
    const float AimFovMin = 12f, AimFovMax = 60f, AimFovStart = 25f;
    static readonly Color RaceBarColor = new(0.08f, 0.10f, 0.14f, 0.82f);

    /// <summary>The combat parts of the arena, for tests and the benchmark.</summary>
    public sealed class CombatRefs
    {
        public Weapon Weapon = null!;
        public RacingMode Race = null!;
        public Gun[] Guns = null!;
        public Enemy[] Enemies = null!;
        public SceneObject EnemyTemplate = null!;
    }

    /// <summary>How many daridors the next build of the arena on this thread's engine holds (the benchmark builds more).</summary>
    internal static int DaridorsToBuild
    {
        get => Built.Current.DaridorsToBuild;
        set => Built.Current.DaridorsToBuild = value;
    }

    /// <summary>The combat parts of the last arena built by the engine running on this thread.</summary>
    public static CombatRefs? Combat => Runtime.HasCurrent ? Built.Current.Combat : null;

    // what the last build left for tests and the benchmark, per running engine so engines can run side by side
    sealed class Built : IEngineSystem
    {
        public int DaridorsToBuild = DaridorCount;
        public CombatRefs? Combat;
        public WalkerModel.Parts? Walker;
        public static Built Current => Runtime.Current.GetSystem<Built>();
    }

    static void BuildCombat(PlayerParts player)
    {
        int daridors = DaridorsToBuild;
        var refs = new CombatRefs();
        var (character, camera, rig, audio) = player;
        var ui = character._userInterface!;
        var hud = SceneObject.Find("HUD")!.Transform;

        var weaponObject = new SceneObject("Weapon");
        var weapon = weaponObject.AddComponent<Weapon>();
        character._weapon = weapon;
        ui._weapon = weapon;
        weapon._audioController = audio;
        weapon._userInterface = ui;
        weapon._raycastTarget = camera;
        refs.Weapon = weapon;

        // guns under the hands, all hidden until the race hands one over
        var reload = SoundBank.Reload;
        var guns = new Gun[GunModels.Race.Length];
        var withAim = new List<SceneObject>();
        for (int i = 0; i < guns.Length; i++)
        {
            var d = GunModels.Race[i];
            var o = new SceneObject(d.Name);
            o.Transform.SetParent(rig, worldPositionStays: false);
            o.Transform.LocalPosition = GunInHands;
            o.Transform.LocalScale = new Vector3(GunScale);
            GunModels.Build(o, d.Parts, RenderLayer.FirstPerson);
            var gun = o.AddComponent<Gun>();
            gun.Damage = d.Damage;
            gun.BulletValue = d.Magazine;
            gun.Delay = d.Delay;
            gun.ShootEffect = d.Sound();
            gun.ReloadEffect = reload;
            gun.GunSprite = GunModels.Sprite(d);
            gun.DisplayName = d.DisplayName;
            gun.Muzzle = MuzzleFlashTemplate(d);
            if (d.OffersAim) withAim.Add(o);
            o.SetActive(false);
            guns[i] = gun;
        }
        refs.Guns = guns;
        weapon._gunsWithAim = withAim.ToArray();

        // one muzzle point in the middle of the barrels: tracers and rockets start there whatever the gun
        var muzzlePoint = new SceneObject("Muzzle");
        muzzlePoint.Transform.SetParent(rig, worldPositionStays: false);
        muzzlePoint.Transform.LocalPosition = GunInHands + new Vector3(0, 0.05f, 0.6f);
        weapon.muzzlePosition = muzzlePoint;

        weapon._bulletTemplate = BulletTemplate();
        weapon.projectileTemplate = RocketTemplate();
        weapon._bloodParticle = HitTemplate("Blood", new Color(0.75f, 0.05f, 0.08f), new Color(0.35f, 0.0f, 0.02f, 0f), 18, 0.09f);
        weapon._notBloodParticle = HitTemplate("Dust", new Color(0.85f, 0.78f, 0.6f), new Color(0.5f, 0.45f, 0.4f, 0f), 10, 0.07f);

        BuildCombatHud(hud, ui, weapon, camera);

        // the gun race
        var race = new SceneObject("RacingMode").AddComponent<RacingMode>();
        race._allGuns = guns;
        race._weapon = weapon;
        race._character = character;
        character.RacingMode = race;
        BuildRaceHud(hud, race);
        refs.Race = race;

        // respawn interstitials
        var ads = new SceneObject("Ads").AddComponent<Ads>();
        ads._character = character;
        character._ads = ads;

        refs.EnemyTemplate = DaridorTemplate(character, weapon);
        var enemies = new Enemy[daridors];
        var rng = new RandomSource(LevelSeed + 7);
        for (int i = 0; i < daridors; i++)
        {
            // they wait hidden at their first places and show themselves there when they first appear
            var first = DaridorFirstPlace(i, daridors);
            var o = SceneObject.Instantiate(refs.EnemyTemplate, first, MathUtil.Euler(0, rng.Range(0f, 360f), 0));
            o.Name = "Daridor " + (i + 1);
            var e = o.GetComponent<Enemy>()!;
            e._timeForSpawn = DaridorWait[i % DaridorWait.Length];
            e.FirstPlace = first;
            enemies[i] = e;
        }
        character.EnemiesAtScene = enemies;
        refs.Enemies = enemies;
        Built.Current.Combat = refs;
    }

    /// <summary>The first place of daridor <paramref name="i"/> of <paramref name="n"/>: on a ring around the player's start, inside the walls.</summary>
    internal static Vector3 DaridorFirstPlace(int i, int n)
    {
        // half a step round, so no daridor stands straight ahead of the start, where the player first looks
        float a = (i + 0.5f) * MathF.Tau / n;
        float x = PlayerStart.X + MathF.Sin(a) * FirstPlaceDistance, z = PlayerStart.Z + MathF.Cos(a) * FirstPlaceDistance;
        return new Vector3(Math.Clamp(x, -FirstPlaceInsideWalls, FirstPlaceInsideWalls), 0f, Math.Clamp(z, -FirstPlaceInsideWalls, FirstPlaceInsideWalls));
    }

    static SceneObject MuzzleFlashTemplate(GunDesign d)
    {
        var t = SceneObject.CreateTemplate(d.Name + " Flash");
        t.Transform.LocalPosition = d.Muzzle;
        t.Transform.LocalScale = Vector3.One;
        if (d.FastFlash) t.AddComponent<MuzzleFaster>();
        else t.AddComponent<MuzzleDestroyer>();
        // a star billboard sized by the gun, shrinking with the flash
        var star = t.AddComponent<FlashBillboard>();
        star.Size = d.FlashSize * 2.6f;
        star.Color = d.FlashColor;
        star.Texture = Textures.Star();
        star.FirstPerson = true;
        return t;
    }

    static void Glow(SceneObject parent, PrimitiveShape shape, Vector3 pos, Vector3 size, Color c, RenderLayer layer)
    {
        var o = new SceneObject("Glow");
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = size;
        var r = MeshRenderer.Attach(o, shape == PrimitiveShape.Sphere ? Mesh.Sphere : Mesh.Box, CombatLook.Glow(c));
        r.Layer = layer;
    }

    static SceneObject BulletTemplate()
    {
        var trail = SceneObject.CreateTemplate("Bullet Trail");
        var trailRenderer = trail.AddComponent<BulletTrailRenderer>();
        trailRenderer._myObject = trail;
        trail.AddComponent<TrailStreak>();

        var b = SceneObject.CreateTemplate("Bullet");
        var rb = b.AddComponent<Rigidbody>();
        rb.Mass = BulletMass;
        rb.UseGravity = false;
        rb.ContinuousCollision = true;
        b.AddComponent<SphereCollider>().Radius = BulletRadius;
        // each bullet carries a pool of one trail under itself, so the streak flies with it and ends with it
        var spawner = b.AddComponent<BulletTrailSpawner>();
        spawner._countSpawn = 1;
        spawner._parent = b.Transform;
        spawner._bullet = trailRenderer;
        var c = b.AddComponent<BulletController>();
        c._speed = BulletForce;
        c._rb = rb;
        c._bulletTrailSpawner = spawner;
        return b;
    }

    static SceneObject RocketTemplate()
    {
        var explosion = SceneObject.CreateTemplate("Explosion");
        explosion.AddComponent<TimedRemoval>().Seconds = 2.5f;
        var fire = explosion.AddComponent<ParticleSystem>();
        fire.Looping = false;
        fire.Duration = 0.5f;
        fire.EmissionRate = 0f;
        fire.Bursts.Add(new ParticleBurst(0f, 70));
        fire.Shape = ParticleShape.Sphere;
        fire.ShapeRadius = 0.4f;
        fire.StartLifetimeMin = 0.5f; fire.StartLifetimeMax = 1.1f;
        fire.StartSpeedMin = 2f; fire.StartSpeedMax = 9f;
        fire.StartSizeMin = 0.6f; fire.StartSizeMax = 1.6f;
        fire.StartColor = new Color(1f, 0.75f, 0.3f);
        fire.ColorOverLifetime = new ColorGradient(new Color(1f, 0.85f, 0.4f), new Color(0.9f, 0.35f, 0.1f), new Color(0.25f, 0.22f, 0.2f, 0f), 0.35f);
        fire.GravityModifier = -0.15f;
        fire.Blend = BlendMode.Additive;
        fire.SimulationSpace = ParticleSimulationSpace.World;

        var r = SceneObject.CreateTemplate("Rocket");
        var body = r.AddComponent<Rigidbody>();
        body.Mass = RocketMass;
        body.UseGravity = false;
        body.ContinuousCollision = true;
        body.FreezeRotation = true;
        var col = r.AddComponent<SphereCollider>();
        col.Radius = RocketRadius;
        var shell = new SceneObject("Shell");
        shell.Transform.SetParent(r.Transform, worldPositionStays: false);
        shell.Transform.LocalRotation = MathUtil.Euler(90, 0, 0);
        shell.Transform.LocalScale = new Vector3(0.14f, 0.22f, 0.14f);
        var mesh = MeshRenderer.Attach(shell, Mesh.Capsule, CombatLook.Solid(new Color(0.32f, 0.40f, 0.22f)));
        var flame = r.AddComponent<TrailStreak>();
        flame.Length = 3f;
        flame.Width = 0.14f;
        flame.Head = new Color(1f, 0.7f, 0.3f, 1f);
        flame.Tail = new Color(0.6f, 0.6f, 0.6f, 0f);
        var flight = r.AddComponent<AudioSource>();
        flight.Clip = SoundBank.JetpackLoop;
        flight.Loop = true;
        flight.PlayOnAwake = true;
        flight.Volume = 0.5f;
        CombatSounds.InWorld(flight);
        var blastObject = new SceneObject("Blast");
        blastObject.Transform.SetParent(r.Transform, worldPositionStays: false);
        var blast = blastObject.AddComponent<AudioSource>();
        blast.Clip = SoundBank.Explosion;
        CombatSounds.InWorld(blast);
        var rocket = r.AddComponent<RocketProjectile>();
        rocket.speed = RocketThrust;
        rocket.explosion = explosion;
        rocket.mesh = mesh;
        rocket.flightSound = flight;
        rocket.blastSound = blast;
        rocket.collider = col;
        rocket.body = body;
        return r;
    }

    static SceneObject HitTemplate(string name, Color start, Color end, int count, float size)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<BloodParticle>();
        var ps = t.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.3f;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 40f;
        ps.StartLifetimeMin = 0.35f; ps.StartLifetimeMax = 0.8f;
        ps.StartSpeedMin = 1.5f; ps.StartSpeedMax = 4.5f;
        ps.StartSizeMin = size; ps.StartSizeMax = size * 2.2f;
        ps.StartColor = start;
        ps.ColorOverLifetime = new ColorGradient(start, end);
        ps.GravityModifier = 1f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // a quick flash at the hit so a hit reads even far away
        var flash = new SceneObject("Flash");
        flash.Transform.SetParent(t.Transform, worldPositionStays: false);
        flash.Transform.LocalScale = new Vector3(0.35f);
        flash.AddComponent<MuzzleDestroyer>();
        Glow(flash, PrimitiveShape.Sphere, Vector3.Zero, Vector3.One, Color.Lerp(start, Color.White, 0.3f), RenderLayer.World);
        return t;
    }

    static SceneObject DaridorTemplate(Character character, Weapon weapon)
    {
        var t = SceneObject.CreateTemplate("Daridor");
        var life = new SceneObject("Alive");
        life.Transform.SetParent(t.Transform, worldPositionStays: false);
        var rig = DaridorModel.BuildAlive(life);
        var dead = new SceneObject("Dead");
        dead.Transform.SetParent(t.Transform, worldPositionStays: false);
        DaridorModel.BuildDead(dead);
        dead.SetActive(false);
        life.AddComponent<BlobShadow>().Size = 2.6f;
        dead.AddComponent<BlobShadow>().Size = 2.8f;

        var muzzles = new SceneObject?[2];
        for (int i = 0; i < 2; i++)
        {
            var m = new SceneObject("Muzzle " + i);
            m.Transform.SetParent(rig.Arms[i], worldPositionStays: false);
            m.Transform.Position = CombatLook.DaridorMuzzles[i];
            muzzles[i] = m;
        }

        // one object, no children: every daridor shot copies it (the motion draws the flash itself)
        var flash = SceneObject.CreateTemplate("Daridor Flash");
        flash.Transform.LocalScale = new Vector3(0.6f);
        flash.AddComponent<MuzzleFaster>();

        var col = t.AddComponent<BoxCollider>();
        col.Size = CombatLook.DaridorColliderSize;
        col.Center = new Vector3(0, CombatLook.DaridorColliderSize.Y / 2f, 0);
        var agent = t.AddComponent<NavMeshAgent>();
        agent.Radius = DaridorRadius;
        agent.Acceleration = DaridorAcceleration;
        agent.StoppingDistance = DaridorStoppingDistance;
        var src = t.AddComponent<AudioSource>();
        src.Clip = CombatSounds.DaridorShot;
        CombatSounds.InWorld(src);
        src.Volume = 0.6f;

        var e = t.AddComponent<Enemy>();
        e._character = character;
        e._weapon = weapon;
        e._clipsSource = src;
        e._shootVFX = flash;
        e._shootVfxParent = muzzles;
        e._navMesh = agent;
        e._collider = col;
        e._deadClip = CombatSounds.DaridorDeath;
        e._deadForm = dead;
        e._lifeForm = life;
        e.MaxHp = DaridorMaxHp;
        var motion = t.AddComponent<DaridorMotion>();
        motion.Enemy = e;
        motion.Body = rig.Body;
        motion.Feet = rig.Feet;
        motion.Arms = rig.Arms;
        motion.Skin = rig.Skin;
        motion.Belly = rig.Belly;
        motion.Alive = life.Transform;
        motion.Dead = dead.Transform;
        motion.Muzzles = new[] { muzzles[0]!.Transform, muzzles[1]!.Transform };
        motion.FlashTexture = Textures.Star();
        return t;
    }

    static void BuildCombatHud(Transform hud, UserInterface ui, Weapon weapon, SceneObject camera)
    {
        // the crosshair turns red on a daridor; a dark outline under the cross keeps it readable on the bright sky and on pale walls
        var edgeBox = CreateImage("AimOutline", hud, Color.Clear, Center, new Vector2(0, -4), new Vector2(120, 120));
        edgeBox.RaycastTarget = false;
        foreach (var o in new[] { new Vector2(-3, 0), new Vector2(3, 0), new Vector2(0, -3), new Vector2(0, 3) })
            CreateText("Edge", edgeBox.Transform, "+", 84, new Color(0.05f, 0.05f, 0.08f, 0.75f), Center, o, new Vector2(120, 120)).Bold = true;
        var cross = CreateText("AimText", hud, "+", 84, Color.White, Center, new Vector2(0, -4), new Vector2(120, 120));
        var outline = hud.SceneObject.AddComponent<CrosshairOutline>();
        outline.Cross = cross.SceneObject;
        outline.Edges = new[] { edgeBox.SceneObject };
        cross.Bold = true;
        weapon._aimText = cross;

        var reloadBar = CreateImage("ReloadBar", hud, new Color(1f, 0.78f, 0.25f, 0.95f), Center, new Vector2(0, 90), new Vector2(320, 16));
        reloadBar.FillMethod = FillMethod.Horizontal;
        reloadBar.FillAmount = 0f;
        reloadBar.CornerRadius = 8;
        reloadBar.RaycastTarget = false;
        reloadBar.SceneObject.SetActive(false);
        weapon._reloadBar = reloadBar;

        // fire and reload above the jump button, ammunition beside them
        var shootImage = CreateImage("ShootButton", hud, new Color(0.85f, 0.22f, 0.2f, 0.9f), BottomRight, new Vector2(-100, -300), new Vector2(210, 210));
        shootImage.CornerRadius = 105;
        shootImage.FillMethod = FillMethod.Radial360;
        shootImage.FillAmount = 1f;
        var shoot = shootImage.SceneObject.AddComponent<Button>();
        shoot.TargetGraphic = shootImage;
        shoot.OnClick.Add(weapon.ShootDown);
        CreateText("Label", shootImage.Transform, "FIRE", 40, Color.White, Center, new Vector2(0, -26), new Vector2(200, 60));
        var timer = CreateText("ReloadTimer", shootImage.Transform, "", 44, Color.White, Center, new Vector2(0, 30), new Vector2(200, 60));
        weapon._shootButton = shoot;
        weapon._shootButtonReloadTimerText = timer;

        var reload = CreateButton("ReloadButton", hud, "RELOAD (R)", BottomRight, new Vector2(-350, -330), new Vector2(220, 100), new Color(0.25f, 0.3f, 0.38f, 0.92f), 32);
        reload.OnClick.Add(weapon.WeaponReload);
        weapon._reloadButton = reload;

        var ammoBox = CreateImage("Ammo", hud, RaceBarColor, BottomRight, new Vector2(-600, -330), new Vector2(230, 100));
        ammoBox.CornerRadius = 20;
        weapon._bulletValueText = CreateText("BulletValue", ammoBox.Transform, "0/0", 54, Color.White, Center, Vector2.Zero, new Vector2(220, 90));

        // aim mode: the scope overlay with its zoom slider, and the two buttons that swap with each other
        var aim = CreateButton("AimButton", hud, "AIM (Q)", BottomRight, new Vector2(-100, -540), new Vector2(210, 100), new Color(0.2f, 0.5f, 0.35f, 0.92f), 34);
        var aimOff = CreateButton("AimOffButton", hud, "UNAIM (Q)", BottomRight, new Vector2(-100, -540), new Vector2(210, 100), new Color(0.5f, 0.3f, 0.2f, 0.92f), 34);
        aim.OnClick.Add(() => { weapon.Aiming(); aim.SceneObject.SetActive(false); aimOff.SceneObject.SetActive(true); });
        aimOff.OnClick.Add(() => { weapon.AimingOff(); aimOff.SceneObject.SetActive(false); if (weapon.CurrentGun != null && Array.IndexOf(weapon._gunsWithAim, weapon.CurrentGun.SceneObject) >= 0) aim.SceneObject.SetActive(true); });
        aim.SceneObject.SetActive(false);
        aimOff.SceneObject.SetActive(false);
        weapon._aimButtonObject = aim.SceneObject;
        weapon._aimButtonOffObject = aimOff.SceneObject;

        // the scope lies on a canvas of its own beneath the HUD, so every button stays on top of it
        var scopeCanvas = CreateCanvas("Scope Canvas", sortOrder: -1).Transform;
        var scope = CreateImage("Scope", scopeCanvas, Color.White, Center, Vector2.Zero, new Vector2(1080, 1080));
        scope.Sprite = ScopeLook.Texture;
        scope.RaycastTarget = false;
        var left = CreateImage("ScopeLeft", scopeCanvas, Color.Black, Left, Vector2.Zero, new Vector2(440, 1080));
        left.RaycastTarget = false;
        var right = CreateImage("ScopeRight", scopeCanvas, Color.Black, Right, Vector2.Zero, new Vector2(440, 1080));
        right.RaycastTarget = false;
        var zoom = CreateSlider("AimSlider", hud, Bottom, new Vector2(0, -150), new Vector2(560, 34), AimFovMin, AimFovMax, AimFovStart, new Color(0.3f, 0.8f, 0.5f));
        CreateText("ZoomLabel", zoom.Transform, "ZOOM", 28, Color.White, Top, new Vector2(0, -40), new Vector2(300, 40));
        var overlay = new[] { scope.SceneObject, left.SceneObject, right.SceneObject, zoom.SceneObject };
        foreach (var o in overlay) o.SetActive(false);
        weapon._aimUI = overlay;
        weapon._aimSlider = zoom;

        var keys = hud.SceneObject.AddComponent<CombatKeys>();
        keys.ReloadButton = reload;
        keys.AimButton = aim;
        keys.AimOffButton = aimOff;

        // the aimed daridor's health, above the crosshair (the gun's barrel rises from below it)
        var enemyBar = CreateSlider("EnemyHp", hud, Center, new Vector2(0, -150), new Vector2(250, 20), 0, DaridorMaxHp, DaridorMaxHp, new Color(0.75f, 0.25f, 0.85f));
        enemyBar.Interactable = false;
        var enemyText = CreateText("EnemyHpText", enemyBar.Transform, "100", 30, Color.White, Top, new Vector2(0, -36), new Vector2(200, 40));
        enemyBar.SceneObject.SetActive(false);
        ui._raycastTarget = camera;
        ui._enemyHpSlider = enemyBar;
        ui._enemyHpSliderText = enemyText;

        // kills, and the dead panel with its count-down
        var kills = CreateImage("Kills", hud, RaceBarColor, TopLeft, new Vector2(30, 135), new Vector2(240, 70));
        kills.CornerRadius = 16;
        CreateText("KillsLabel", kills.Transform, "KILLS", 30, new Color(0.85f, 0.88f, 0.95f), Left, new Vector2(18, 0), new Vector2(110, 60), TextAnchor.MiddleLeft);
        ui.CountOfKills = CreateText("CountOfKills", kills.Transform, "0", 44, Color.White, Right, new Vector2(-18, 0), new Vector2(110, 60), TextAnchor.MiddleRight);
        var deadPanel = CreateImage("DeadPanel", hud, new Color(0.35f, 0.02f, 0.02f, 0.55f), Center, Vector2.Zero, Vector2.Zero);
        deadPanel.Rect.Stretch();
        CreateText("DeadTitle", deadPanel.Transform, "YOU DIED", 110, Color.White, Center, new Vector2(0, -90), new Vector2(900, 140)).Bold = true;
        ui.RespawnText = CreateText("RespawnText", deadPanel.Transform, "5", 90, Color.White, Center, new Vector2(0, 60), new Vector2(300, 120));
        deadPanel.SceneObject.SetActive(false);
        ui.DeadPanel = deadPanel.SceneObject;
    }

    static void BuildRaceHud(Transform hud, RacingMode race)
    {
        var bar = CreateImage("WeaponBar", hud, RaceBarColor, Top, new Vector2(0, 24), new Vector2(660, 120));
        bar.CornerRadius = 22;
        var picture = CreateImage("GunImage", bar.Transform, Color.White, Left, new Vector2(16, 0), new Vector2(220, 84));
        picture.RaycastTarget = false;
        var name = CreateText("GunName", bar.Transform, "", 40, Color.White, TopLeft, new Vector2(252, 10), new Vector2(380, 50), TextAnchor.MiddleLeft);
        name.Bold = true;
        var slider = CreateSlider("GunSlider", bar.Transform, TopLeft, new Vector2(252, 74), new Vector2(260, 22), 0, 1, 0, new Color(0.95f, 0.62f, 0.18f));
        slider.Interactable = false;
        var count = CreateText("KillsForNext", bar.Transform, "0/1", 32, new Color(0.9f, 0.92f, 0.98f), TopLeft, new Vector2(524, 62), new Vector2(120, 46), TextAnchor.MiddleCenter);
        bar.SceneObject.SetActive(false);
        race._weaponBarPanel = bar.SceneObject;
        race._nextGunImage = picture;
        race._nextGunText = name;
        race._gunSlider = slider;
        race._nextGunTextMax = count;

        var news = CreateImage("NextGunAttention", hud, new Color(0.12f, 0.10f, 0.06f, 0.88f), Center, new Vector2(0, -250), new Vector2(620, 250));
        news.CornerRadius = 26;
        news.RaycastTarget = false;
        CreateText("NewGun", news.Transform, "NEW GUN!", 44, new Color(1f, 0.75f, 0.25f), Top, new Vector2(0, 12), new Vector2(600, 56)).Bold = true;
        var newsPicture = CreateImage("NewGunImage", news.Transform, Color.White, Center, new Vector2(-140, 22), new Vector2(260, 100));
        newsPicture.RaycastTarget = false;
        var newsName = CreateText("NewGunName", news.Transform, "", 52, Color.White, Center, new Vector2(150, 0), new Vector2(300, 70));
        newsName.Bold = true;
        race._nextGunDisplayNameForAttention = CreateText("NewGunDisplayName", news.Transform, "", 30, new Color(0.85f, 0.85f, 0.8f), Center, new Vector2(150, 56), new Vector2(300, 44));
        news.SceneObject.SetActive(false);
        race._nextGunAttentionPanel = news.SceneObject;
        race._nextGunImageForAttention = newsPicture;
        race._nextGunTextForAttention = newsName;

        var win = CreateImage("WinPanel", hud, new Color(0.06f, 0.12f, 0.08f, 0.92f), Center, Vector2.Zero, new Vector2(1000, 560));
        win.CornerRadius = 32;
        CreateText("WinTitle", win.Transform, "YOU WIN!", 120, new Color(1f, 0.85f, 0.3f), Top, new Vector2(0, 50), new Vector2(900, 150)).Bold = true;
        CreateText("WinText", win.Transform, "Every gun of the race mastered.\nThe daridors give up.", 44, Color.White, Center, new Vector2(0, 20), new Vector2(900, 140));
        var again = CreateButton("PlayAgain", win.Transform, "PLAY AGAIN", Bottom, new Vector2(0, -50), new Vector2(380, 110), new Color(0.95f, 0.62f, 0.18f), 44);
        again.OnClick.Add(() => Engine.Scenes.Load(Name));
        win.SceneObject.SetActive(false);
        race._winPanel = win.SceneObject;
    }
}
