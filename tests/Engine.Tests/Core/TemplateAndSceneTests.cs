/*
 * Tests copying objects with Instantiate, changing scenes, and finding objects by name or tag.
 * MakeTemplate builds a small hierarchy whose root Holder refers to objects inside and outside it,
 * and the copying tests check where each reference points afterwards. The scene tests register
 * build callbacks by name and load them either at once with LoadNow or at the end of a frame with
 * Load. After Load, a frame must therefore run before the result can be checked.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TemplateAndSceneTests
{
    /// <summary>
    /// Holds one field for each kind of value a copy has to handle: objects, components,
    /// transforms, arrays, lists, plain numbers and callbacks. The counters show which instance was
    /// called.
    /// </summary>
    sealed class Holder : Behaviour
    {
        public SceneObject? Child;
        public Holder? Self;
        public Transform? ChildTransform;
        public Holder[] Group = Array.Empty<Holder>();
        public List<SceneObject> List = new();
        public SceneObject? Outside;
        public int[] Numbers = Array.Empty<int>();
        public int Awakes, Starts;
        public CallbackList Clicked = new();
        public int Clicks;
        protected override void Awake() => Awakes++;
        protected override void Start() => Starts++;
        public void OnClick() => Clicks++;
    }

    /// <summary>
    /// Builds a template "enemy" with the children "gun" and "hidden", plus a separate object
    /// "outside". The tests rely on the gun's local offset of (0, 1, 0) and on the order root, then
    /// gun, in Group.
    /// </summary>
    static (SceneObject Template, Holder Root, SceneObject Outside) MakeTemplate(Runtime rt)
    {
        SceneObject? template = null, outside = null;
        Holder? root = null;
        rt.LoadScene("s", () =>
        {
            outside = new SceneObject("outside");
            template = SceneObject.CreateTemplate("enemy");
            root = template.AddComponent<Holder>();
            var child = new SceneObject("gun");
            child.Transform.SetParent(template.Transform, worldPositionStays: false);
            child.Transform.LocalPosition = new Vector3(0, 1, 0);
            var childHolder = child.AddComponent<Holder>();
            var hidden = new SceneObject("hidden");
            hidden.Transform.SetParent(template.Transform, worldPositionStays: false);
            hidden.SetActive(false);
            root.Child = child;
            root.Self = root;
            root.ChildTransform = child.Transform;
            root.Group = new[] { root, childHolder };
            root.List.Add(child);
            root.Outside = outside;
            root.Numbers = new[] { 1, 2, 3 };
            // The delegate's target is the template's own Holder, so a plain copy of the list
            // would call the template and not the clone.
            root.Clicked.Add(root.OnClick);
        });
        return (template!, root!, outside!);
    }

    [Fact]
    public void Instantiate_copies_the_hierarchy_and_points_inner_references_into_the_copy()
    {
        var rt = EngineTestKit.NewRuntime();
        var (template, root, outside) = MakeTemplate(rt);
        // Gives the template a frame in which it could wake or start, so the zero below means
        // something.
        rt.Frame(0.01f);
        Assert.Equal(0, root.Awakes); // templates never play

        var copy = SceneObject.Instantiate(template, new Vector3(10, 0, 5), MathUtil.Euler(0, 90, 0));
        var h = copy.GetComponent<Holder>()!;
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal("enemy(Clone)", copy.Name);
        Assert.NotSame(root, h);
        Assert.Same(h, h.Self);
        Assert.Same(copy.Transform.Find("gun")!.SceneObject, h.Child);
        Assert.Same(h.Child!.Transform, h.ChildTransform);
        Assert.Same(h, h.Group[0]);
        Assert.Same(h.Child.GetComponent<Holder>(), h.Group[1]);
        // The array itself must be new, not just its entries; a shared one would let a change in
        // the copy reach the template. The same holds for List and Numbers below.
        Assert.NotSame(root.Group, h.Group);
        Assert.Same(h.Child, h.List[0]);
        Assert.NotSame(root.List, h.List);
        Assert.Same(outside, h.Outside); // outside the copied hierarchy: kept
        Assert.Equal(new[] { 1, 2, 3 }, h.Numbers);
        Assert.NotSame(root.Numbers, h.Numbers);
        // The child's own inactive flag is copied, though the copy's root is active.
        Assert.False(copy.Transform.Find("hidden")!.SceneObject.ActiveSelf);
        // pose: root placed as asked, child keeps its local offset
        Assert.Equal(new Vector3(10, 0, 5), copy.Transform.Position);
        // The yaw of 90 degrees turns about the y axis and leaves the offset (0, 1, 0) as it is,
        // so the gun stands one unit above the root.
        AssertNear(new Vector3(10, 1, 5), h.Child.Transform.Position);
        // wakes at once, starts next frame, once
        Assert.Equal(1, h.Awakes);
        rt.Frame(0.01f);
        Assert.Equal(1, h.Starts);
        Assert.Equal(0, root.Starts);
        // callback lists follow the copy
        h.Clicked.Invoke();
        // The click reached the copy's Holder, so the callback's target was moved to the copy
        // along with the fields.
        Assert.Equal(1, h.Clicks);
        Assert.Equal(0, root.Clicks);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_the_local_pose()
    {
        var rt = EngineTestKit.NewRuntime();
        var (template, _, _) = MakeTemplate(rt);
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0, 5, 0);
        // Copies only the gun, a child of the template. Its local offset (0, 1, 0) now counts from
        // the new parent at (0, 5, 0), which gives (0, 6, 0).
        var copy = SceneObject.Instantiate(template.Transform.Find("gun")!.SceneObject, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        AssertNear(new Vector3(0, 6, 0), copy.Transform.Position);
    }

    [Fact]
    public void Loading_a_scene_destroys_the_old_objects_except_those_kept()
    {
        var rt = EngineTestKit.NewRuntime();
        SceneObject? kept = null, gone = null, keptChild = null;
        rt.Scenes.Register("a", () =>
        {
            kept = new SceneObject("kept");
            keptChild = new SceneObject("kept child");
            keptChild.Transform.SetParent(kept.Transform);
            // Called on the child, yet the parent has to survive too; otherwise the child would
            // lose the object it hangs from.
            keptChild.KeepAcrossLoads(); // marks the root
            gone = new SceneObject("gone");
        });
        int bBuilt = 0;
        rt.Scenes.Register("b", () => { bBuilt++; new SceneObject("b-object"); });
        // LoadNow builds the scene before it returns, so the name can be checked without running a
        // frame.
        rt.Scenes.LoadNow("a");
        Assert.Equal("a", rt.Scenes.ActiveName);
        rt.Frame(0.01f);
        Scenes.Load("b");
        Assert.Equal(0, bBuilt); // happens at the end of the frame
        rt.Frame(0.01f);
        Assert.Equal(1, bBuilt);
        Assert.Equal("b", Scenes.ActiveName);
        Assert.True(gone!.IsDestroyed);
        Assert.False(kept!.IsDestroyed);
        Assert.False(keptChild!.IsDestroyed);
        Assert.NotNull(SceneObject.Find("b-object"));
        Assert.Null(SceneObject.Find("gone"));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_a_programming_error()
    {
        var rt = EngineTestKit.NewRuntime();
        // The name is checked in the call itself. No frame runs here, so an error raised only when
        // the load takes place would be missed.
        Assert.Throws<ArgumentException>(() => rt.Scenes.Load("nowhere"));
    }

    [Fact]
    public void Reloading_a_scene_many_times_leaves_the_object_count_where_it_was()
    {
        var rt = EngineTestKit.NewRuntime();
        rt.Scenes.Register("level", () =>
        {
            // Each load makes 40 objects, half of them children and half carrying a Holder, so
            // leftovers of either kind would show in the counts.
            for (int i = 0; i < 20; i++)
            {
                var o = new SceneObject("o" + i);
                o.AddComponent<Holder>();
                new SceneObject("child").Transform.SetParent(o.Transform);
            }
        });
        rt.Scenes.LoadNow("level");
        rt.Frame(0.01f);
        // The baseline is taken after one load and one frame, the same state that each later round
        // ends in.
        int objects = rt.ObjectCount, behaviours = rt.BehaviourCount;
        for (int i = 0; i < 50; i++)
        {
            rt.Scenes.Load("level");
            // Load acts at the end of a frame, so every request needs its own frame to give 50
            // real reloads.
            rt.Frame(0.01f);
        }
        Assert.Equal(objects, rt.ObjectCount);
        Assert.Equal(behaviours, rt.BehaviourCount);
    }

    [Fact]
    public void Find_by_name_and_tag_sees_only_active_objects()
    {
        var rt = EngineTestKit.NewRuntime();
        rt.LoadScene("s", () =>
        {
            new SceneObject("player") { Tag = "Player" };
            var hidden = new SceneObject("ghost") { Tag = "Enemy" };
            // The ghost carries the right tag and was created before the grunt, so a search that
            // ignored the active state could return it first.
            hidden.SetActive(false);
            new SceneObject("grunt") { Tag = "Enemy" };
            // Differs from the object above only in letter case, in both name and tag.
            new SceneObject("Grunt") { Tag = "enemy" };
        });
        Assert.Equal("player", SceneObject.Find("player")?.Name);
        Assert.Null(SceneObject.Find("ghost"));
        Assert.Equal("grunt", SceneObject.FindWithTag("Enemy")?.Name);
        var all = new List<SceneObject>();
        SceneObject.FindAllWithTag("Enemy", all);
        Assert.Equal(new[] { "grunt" }, all.Select(o => o.Name)); // tags are exact and case-sensitive
        // An object made without a tag reports "Untagged", not null or an empty string.
        Assert.Equal("Untagged", new SceneObject("plain").Tag);
    }

    /// <summary>
    /// Allows for rounding where a position passes through a rotation or a parent; the distance
    /// must stay below eps.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}
