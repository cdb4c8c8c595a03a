/*
 * Checks that copies made ahead add to a template's pool, using the runtime's counts of copies
 * made and reused. Template builds the shared object inside a scene load; the tests then fill the
 * pool and instantiate from it.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>Each user of a shared template may add the copies it keeps alive at once to the template's pool.</summary>
public class CopiesAheadTests
{
    static SceneObject Template(Runtime rt)
    {
        SceneObject? template = null;
        rt.LoadScene("ahead", () =>
        {
            template = SceneObject.CreateTemplate("emitter");
            template.AddComponent<AudioSource>();
        });
        // Relies on LoadScene having run the callback before it returns; otherwise this would be
        // null.
        return template!;
    }

    [Fact]
    public void Copies_made_ahead_add_to_the_first_prewarm_and_to_each_other_beyond_the_usual_pool_limit()
    {
        var rt = EngineTestKit.NewRuntime();
        var template = Template(rt);
        SceneObject.ReuseCopies(template, prewarm: 200);
        SceneObject.ReuseCopies(template, prewarm: 200); // a second user asking again makes nothing
        SceneObject.MakeCopiesAhead(template, 60);
        SceneObject.MakeCopiesAhead(template, 60);
        // Taken after the pool is filled: waiting copies are already left out, so 320 handed out
        // raise the count by exactly 320.
        int objects = rt.ObjectCount;

        var copies = new List<SceneObject>();
        // The repeated prewarm counts once and both calls for copies ahead count in full: 200 + 60
        // + 60 = 320.
        for (int i = 0; i < 320; i++) copies.Add(SceneObject.Instantiate(template));
        Assert.Equal(0, rt.CopiesMade);
        Assert.Equal(320, rt.CopiesReused);
        Assert.Equal(320, new HashSet<SceneObject>(copies).Count);
        Assert.Equal(objects + 320, rt.ObjectCount);
        // The pool is now empty, so copy 321 has to be made.
        SceneObject.Instantiate(template);
        Assert.Equal(1, rt.CopiesMade);
    }

    [Fact]
    public void Only_a_template_that_reuses_its_copies_takes_copies_ahead()
    {
        var rt = EngineTestKit.NewRuntime();
        var template = Template(rt);
        // ReuseCopies must come first: without it the template has no pool to add to.
        Assert.Throws<InvalidOperationException>(() => SceneObject.MakeCopiesAhead(template, 3));
        var live = SceneObject.Instantiate(template);
        Assert.Throws<ArgumentException>(() => SceneObject.MakeCopiesAhead(live, 3));
    }
}
