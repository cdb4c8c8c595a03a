/*
 * Checks how an Animator keeps parameters, times its current state and behaves when copied. Each
 * test builds a fresh runtime, adds the component to a scene object and runs frames of a sixtieth
 * of a second, so expected times are frame counts divided by 60. StateDriver stands in for game
 * code that calls Play on each update.
 */
namespace Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void Parameters_keep_their_values_and_unknown_ones_read_as_zero()
    {
        var rt = EngineTestKit.NewRuntime();
        var a = new SceneObject("Enemy").AddComponent<Animator>();
        a.SetInteger("Weapon", 3);
        a.SetFloat("Speed", 2.5f);
        a.SetBool("Grounded", true);
        rt.RunFrames(5);
        a.SetInteger("Weapon", 4);
        Assert.Equal((4, 2.5f, true), (a.GetInteger("Weapon"), a.GetFloat("Speed"), a.GetBool("Grounded")));
        // Integers and floats are kept apart, so the float "Speed" reads as integer 0, and names
        // are case-sensitive: "weapon" is not "Weapon".
        Assert.Equal((0, 0f, false), (a.GetInteger("Speed"), a.GetFloat("Missing"), a.GetBool("weapon")));
    }

    [Fact]
    public void Asking_for_the_current_state_keeps_its_time_and_a_new_state_restarts_it()
    {
        var rt = EngineTestKit.NewRuntime();
        var a = new SceneObject("Enemy").AddComponent<Animator>();
        var driver = a.SceneObject.AddComponent<StateDriver>();
        driver.State = "Run";
        // Play("Run") is asked for on all 30 frames; had each call restarted the state, StateTime
        // would stay near 0 instead of reaching 30 / 60 = 0.5.
        rt.RunFrames(30);
        Assert.Equal("Run", a.CurrentState);
        Assert.Equal(0.5f, a.StateTime, 3);

        driver.State = "Shoot";
        rt.RunFrames(6);
        Assert.Equal(("Shoot", "Run"), (a.CurrentState, a.PreviousState));
        Assert.Equal(0.1f, a.StateTime, 3);

        a.Speed = 0.5f;
        // Speed scales the state's clock: 0.1 + 12 / 60 × 0.5 = 0.2.
        rt.RunFrames(12);
        Assert.Equal(0.2f, a.StateTime, 3);

        a.SceneObject.SetActive(false); // a hidden model holds its pose
        rt.RunFrames(12);
        Assert.Equal(0.2f, a.StateTime, 3);
    }

    [Fact]
    public void A_copy_has_its_own_parameters_and_state()
    {
        var rt = EngineTestKit.NewRuntime();
        var a = new SceneObject("Enemy").AddComponent<Animator>();
        a.SetFloat("Speed", 1f);
        a.Play("Idle");
        var b = SceneObject.Instantiate(a.SceneObject).GetComponent<Animator>()!;
        b.SetFloat("Speed", 7f);
        b.Play("Die");
        rt.Frame(EngineTestKit.Dt60);
        Assert.Equal((1f, "Idle"), (a.GetFloat("Speed"), a.CurrentState));
        Assert.Equal((7f, "Die"), (b.GetFloat("Speed"), b.CurrentState));
    }

    sealed class StateDriver : Behaviour
    {
        public string State = "";
        protected override void Update() => GetComponent<Animator>()!.Play(State);
    }
}
