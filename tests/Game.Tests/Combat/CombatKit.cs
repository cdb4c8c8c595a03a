/*
 * Builds the scene that the combat tests share and offers the helpers to fill and inspect it. Make
 * creates a platform and loads a scene whose build step wires player, weapon, interface, guns and,
 * if asked, the race by assigning their fields directly, keeping each part in a field of
 * CombatArena for the tests to read. After that a test calls AddDaridor, then Appear to wait for
 * the daridors and place them, and then runs frames on Rt. Count and ReportsOf read the outcome
 * from the live objects and the analytics records.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.UI;
using Platform;
using static Engine.UI.UiFactory;

namespace Game.Tests.Combat;

/// <summary>
/// A small arena for the combat tests: a camera that is the aim origin at eye height looking along +z, the player
/// beside it, a weapon with its interface elements, guns made from a table and daridors placed by hand.
/// </summary>
public sealed class CombatArena
{
    /// <summary>
    /// Camera and player both start here, so a distance from one is also a distance from the other
    /// until a test moves the player.
    /// </summary>
    public static readonly Vector3 Eye = new(0, 1.5f, 0);

    public Runtime Rt = null!;
    public PlatformServices Services = null!;
    public Character Player = null!;
    public SceneObject Camera = null!;
    public Weapon Weapon = null!;
    public List<Gun> Guns = new();
    public RacingMode? Race;
    public Text AmmoText = null!, AimText = null!, TimerText = null!;
    public Button ShootButton = null!, ReloadButton = null!;
    public Image ReloadBar = null!;
    public SceneObject AimButton = null!, AimOffButton = null!, Scope = null!;
    public Slider AimSlider = null!;
    public SceneObject Blood = null!, Dust = null!, Bullet = null!, Rocket = null!;
    public SceneObject WeaponBar = null!, Announcement = null!, WinPanel = null!;
    public Text GunName = null!, KillsText = null!;
    public Image GunPicture = null!;
    public Slider GunSlider = null!;
    /// <summary>
    /// Receives the race's current gun index at each OpenReview call, so a test can check both how
    /// often a review was asked for and at which gun. It stays empty without a race.
    /// </summary>
    public readonly List<int> Reviews = new();
    public IReadOnlyList<AnalyticsRecord> Reports => Services.Analytics.Records;

    /// <summary>Builds the arena; <paramref name="extra"/> adds more to the scene while it is built.</summary>
    public static CombatArena Make((string Name, int Damage, int Magazine, float Delay)[] guns, bool race = false,
        int aimGun = -1, Action<CombatArena>? extra = null)
    {
        // Created before the scene because the build step below fills its fields and passes the
        // same instance to extra.
        var a = new CombatArena();
        (a.Rt, _, a.Services) = Platform.PlatformTestKit.NewPlatform();
        // The build step has run by the time LoadScene returns, so callers can use the player,
        // weapon and guns at once, without running a frame.
        a.Rt.LoadScene("combat", () =>
        {
            a.Camera = new SceneObject("Main Camera") { Tag = Engine.Camera.MainCameraTag };
            a.Camera.Transform.Position = Eye;
            a.Camera.AddComponent<Camera>().FieldOfView = 80f;

            var player = new SceneObject("Player");
            player.Transform.Position = Eye;
            a.Player = player.AddComponent<Character>();
            // The firing range that EnemyTests probes from both sides: at 17.9 units a daridor
            // fires, at exactly 18 it does not.
            a.Player.EnemyDistanceForFindedCharacter = 18;
            a.Player.EnemyRunSpeed = 6f;
            var audioObject = new SceneObject("Audio");
            var audio = audioObject.AddComponent<AudioController>();
            audio.MainSource = audioObject.AddComponent<AudioSource>();
            a.Player._audioController = audio;

            var canvas = CreateCanvas("HUD").Transform;
            var w = new SceneObject("Weapon").AddComponent<Weapon>();
            a.Weapon = w;
            a.Player._weapon = w;
            w._audioController = audio;
            w._raycastTarget = a.Camera;
            w._bulletValueText = a.AmmoText = CreateText("Ammo", canvas, "", 30, Color.White, Center, Vector2.Zero, new Vector2(100, 40));
            w._aimText = a.AimText = CreateText("Aim", canvas, "+", 30, Color.White, Center, Vector2.Zero, new Vector2(40, 40));
            var shootImage = CreateImage("Shoot", canvas, Color.White, Center, Vector2.Zero, new Vector2(100, 100));
            shootImage.FillMethod = FillMethod.Radial360;
            w._shootButton = a.ShootButton = shootImage.SceneObject.AddComponent<Button>();
            a.ShootButton.TargetGraphic = shootImage;
            w._shootButtonReloadTimerText = a.TimerText = CreateText("Timer", canvas, "", 30, Color.White, Center, Vector2.Zero, new Vector2(40, 40));
            w._reloadButton = a.ReloadButton = CreateButton("Reload", canvas, "R", Center, Vector2.Zero, new Vector2(40, 40));
            a.ReloadBar = CreateImage("ReloadBar", canvas, Color.White, Center, Vector2.Zero, new Vector2(100, 10));
            a.ReloadBar.FillMethod = FillMethod.Horizontal;
            a.ReloadBar.SceneObject.SetActive(false);
            w._reloadBar = a.ReloadBar;
            a.AimButton = CreateRect("AimButton", canvas, Center, Vector2.Zero, Vector2.One).SceneObject;
            a.AimOffButton = CreateRect("AimOffButton", canvas, Center, Vector2.Zero, Vector2.One).SceneObject;
            a.Scope = CreateRect("Scope", canvas, Center, Vector2.Zero, Vector2.One).SceneObject;
            a.AimSlider = CreateSlider("AimSlider", canvas, Center, Vector2.Zero, new Vector2(100, 10), 10, 60, 30);
            a.Scope.SetActive(false);
            w._aimButtonObject = a.AimButton;
            w._aimButtonOffObject = a.AimOffButton;
            w._aimUI = new[] { a.Scope };
            w._aimSlider = a.AimSlider;

            w._bloodParticle = a.Blood = SceneObject.CreateTemplate("Blood");
            w._notBloodParticle = a.Dust = SceneObject.CreateTemplate("Dust");
            w._bulletTemplate = a.Bullet = SceneObject.CreateTemplate("Tracer");
            w.projectileTemplate = a.Rocket = SceneObject.CreateTemplate("Rocket");
            var muzzle = new SceneObject("Muzzle");
            // The offset set next is relative to the camera, so the muzzle follows the aim. With
            // the unrotated camera at (0, 1.5, 0) it sits at (0.2, 1.3, 0.6), to the right, below
            // and in front of the eye.
            muzzle.Transform.SetParent(a.Camera.Transform, worldPositionStays: false);
            muzzle.Transform.LocalPosition = new Vector3(0.2f, -0.2f, 0.6f);
            w.muzzlePosition = muzzle;

            foreach (var (name, damage, magazine, delay) in guns)
            {
                var o = new SceneObject(name);
                var g = o.AddComponent<Gun>();
                g.Damage = damage;
                g.BulletValue = magazine;
                g.Delay = delay;
                g.GunSprite = new Texture(name, 2, 2);
                // The template is named after its gun, so the flashes of a gun called Rifle can be
                // counted with Count("Rifle Flash").
                g.Muzzle = SceneObject.CreateTemplate(name + " Flash");
                // Guns are left inactive until one is selected. A test that depends on the gun's
                // name must also run a frame after SelectWeapon, because the name is copied when
                // the gun first starts.
                o.SetActive(false);
                a.Guns.Add(g);
            }
            // An index into the guns argument: 1 gives the scope to the second gun. The default of
            // -1 leaves the weapon's own list untouched.
            if (aimGun >= 0) w._gunsWithAim = new[] { a.Guns[aimGun].SceneObject };

            if (race)
            {
                var r = new SceneObject("RacingMode").AddComponent<RacingMode>();
                a.Race = r;
                r._allGuns = a.Guns.ToArray();
                r._weapon = w;
                r._character = a.Player;
                // The index is read when the race makes the call, not here, so each entry shows
                // the gun that was current at that moment.
                r.OpenReview = () => a.Reviews.Add(r.CurrentGunIndex);
                // Player and race hold each other: the race was given the character above, and the
                // player needs this link back to reach the race.
                a.Player.RacingMode = r;
                r._weaponBarPanel = a.WeaponBar = CreateRect("Bar", canvas, Center, Vector2.Zero, Vector2.One).SceneObject;
                a.WeaponBar.SetActive(false);
                // The picture, name, slider and kill count are children of the bar, so they show
                // only while the race has switched the bar on.
                r._nextGunImage = a.GunPicture = CreateImage("GunImage", a.WeaponBar.Transform, Color.White, Center, Vector2.Zero, Vector2.One);
                r._nextGunText = a.GunName = CreateText("GunName", a.WeaponBar.Transform, "", 20, Color.White, Center, Vector2.Zero, Vector2.One);
                r._gunSlider = a.GunSlider = CreateSlider("GunSlider", a.WeaponBar.Transform, Center, Vector2.Zero, new Vector2(100, 10));
                r._nextGunTextMax = a.KillsText = CreateText("Kills", a.WeaponBar.Transform, "", 20, Color.White, Center, Vector2.Zero, Vector2.One);
                r._nextGunAttentionPanel = a.Announcement = CreateRect("Announcement", canvas, Center, Vector2.Zero, Vector2.One).SceneObject;
                r._nextGunImageForAttention = CreateImage("NewGunImage", a.Announcement.Transform, Color.White, Center, Vector2.Zero, Vector2.One);
                r._nextGunTextForAttention = CreateText("NewGunName", a.Announcement.Transform, "", 20, Color.White, Center, Vector2.Zero, Vector2.One);
                a.Announcement.SetActive(false);
                r._winPanel = a.WinPanel = CreateRect("Win", canvas, Center, Vector2.Zero, Vector2.One).SceneObject;
                a.WinPanel.SetActive(false);
            }
            // Runs last within the build, when all the references above are set, so extra can read
            // or replace any of them, including Race if there is one.
            extra?.Invoke(a);
        });
        return a;
    }

    /// <summary>A daridor with a 2 x 2 x 2 box; it appears after <paramref name="wait"/> seconds (no mesh: at the origin).</summary>
    public Enemy AddDaridor(string name, bool agent = false, int wait = 0)
    {
        // built hidden, so its references are in place when it wakes, as in a scene
        var o = new SceneObject(name);
        o.SetActive(false);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        var e = o.AddComponent<Enemy>();
        e._character = Player;
        e._weapon = Weapon;
        e._collider = box;
        e._timeForSpawn = wait;
        // Without an agent the daridor keeps no navigation reference and stays where a test puts
        // it, which suits tests of damage alone.
        if (agent) e._navMesh = o.AddComponent<NavMeshAgent>();
        var life = new SceneObject("Alive");
        life.Transform.SetParent(o.Transform, false);
        var dead = new SceneObject("Dead");
        // Both forms are children with no offset, so moving the daridor moves the living body and
        // the dead one together. Which of them is active tells the tests its state.
        dead.Transform.SetParent(o.Transform, false);
        e._lifeForm = life;
        e._deadForm = dead;
        // Append builds a new array in order of the calls, so an array read from the player
        // earlier does not contain this daridor.
        Player.EnemiesAtScene = Player.EnemiesAtScene.Append(e).ToArray();
        o.SetActive(true);
        return e;
    }

    /// <summary>Runs until every daridor has appeared, then puts each where asked (they appear at the origin here).</summary>
    public void Appear(params (Enemy Enemy, Vector3 At)[] placed)
    {
        // Health above zero is the sign that a daridor has appeared, so the wait checks it as well
        // as IsDead. The limit of 600 frames is ten seconds at 60 a second, and a longer wait
        // given to AddDaridor would not fit in it.
        Rt.RunUntil(() => placed.All(p => !p.Enemy.IsDead && p.Enemy.HP > 0), 600);
        // Placing has to come after the wait, because appearing sets the position and would
        // overwrite one given earlier.
        foreach (var (e, at) in placed) e.SceneObject.Transform.Position = at;
        // Carries the new positions into physics, so a ray or overlap query made before the next
        // frame finds the colliders where they were just put.
        Physics.SyncTransforms();
    }

    /// <summary>
    /// Counts copies by the suffix that instantiating adds: Count("Boom") matches "Boom(Clone)" but
    /// not the template "Boom" itself, and skips copies already destroyed.
    /// </summary>
    public int Count(string cloneOf)
    {
        int n = 0;
        Rt.ForEachObject(o => { if (!o.IsDestroyed && o.Name == cloneOf + "(Clone)") n++; });
        return n;
    }

    /// <summary>
    /// Gives the values of one parameter over the records of one event, in the order they were
    /// recorded. Records without parameters are passed over. The query is lazy, so enumerating it
    /// later also takes in records added since.
    /// </summary>
    public IEnumerable<string> ReportsOf(string evt, string parameter)
        => Reports.Where(r => r.Event == evt && r.Parameters != null).SelectMany(r => r.Parameters!).Where(p => p.Key == parameter).Select(p => p.Value);
}
