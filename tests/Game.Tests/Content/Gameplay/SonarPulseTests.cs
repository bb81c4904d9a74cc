/*
 * Switches the hero to the flying form, holds the sonar for 40 frames and records the shell's Z
 * scale in each, then releases it and expects the cone to be off.
 */
using Skyforge.Game.Content.Gameplay;

namespace Skyforge.Game.Tests.Content.Gameplay;

public class SonarPulseTests
{
    [Fact]
    public void The_sonar_shell_sweeps_out_and_starts_again_while_the_sonar_is_held()
    {
        using var run = new GameRun();
        run.Play(1);
        run.Host.StepSeconds(1f);
        var forms = TransformerManager.Instance;
        if (forms.currentState != PlayerState.bat) forms.TransformPlayer();
        run.Host.StepSeconds(1.5f);
        var jet = forms.currentPlayer!.GetComponent<JetController>()!;
        jet.OnSonarEffectDown();
        var shell = jet.cone!.GetComponentInChildren<SonarPulse>()!;
        var sizes = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            run.Host.Step();
            sizes.Add(shell.Transform.LocalScale.Z);
        }
        // Grows, falls back to a seed, grows again.
        Assert.True(sizes.Max() > 18f && sizes.Min() < 8f, string.Join(" ", sizes));
        // Size limits alone would also pass for a single sweep, so this looks for a restart: a
        // drop of more than 5 from one frame to the next.
        Assert.Contains(sizes.Zip(sizes.Skip(1)), static p => p.Second < p.First - 5f);
        jet.OnSonarEffectUp();
        Assert.False(jet.cone.ActiveSelf);
    }
}
