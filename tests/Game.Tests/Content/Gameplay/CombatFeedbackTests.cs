/*
 * Drives the HUD's combat feedback in a running level 1 and looks at the objects it shows.
 * Feedback arrives through an enemy's TakeDamage or by direct calls to Struck, Landed and Killed;
 * the visual tests then step the host so the HUD catches up before they look, and step longer to
 * see the marks go out. Bearing is tested as plain arithmetic, and the last test measures the
 * memory allocated by the calls themselves.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.UI;
using Skyforge.Game.Content.Gameplay;
using Skyforge.Packages.Character;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game.Tests.Content.Gameplay;

/// <summary>What the HUD shows in a fight: hit and kill marks, the pointer toward a shooter, red edges at low health.</summary>
public class CombatFeedbackTests
{
    [Fact]
    public void Player_hits_mark_the_crosshair_kills_mark_it_red_and_enemy_hits_on_others_show_nothing()
    {
        using var run = new GameRun();
        run.Play(1);
        run.Host.StepSeconds(1f);
        var feedback = CombatFeedback.Current!;
        var marker = UIManager.instance!.gamePlay!.FindChild("Hit Marker")!;
        var enemies = run.Mission.SceneObject.GetComponentsInChildren<AICharacter>();

        // The same damage is dealt twice, first as an AI's and then as a nonAI attacker's, so the
        // attacker is the sole difference between no mark and a mark.
        enemies[0].TakeDamage(1f, AIAttacker.AI);
        run.Host.Step();
        Assert.False(marker.ActiveSelf);

        enemies[0].TakeDamage(1f, AIAttacker.nonAI);
        run.Host.Step();
        Assert.True(marker.ActiveSelf);
        Assert.False(feedback.ShowingKill);
        run.Host.StepSeconds(0.5f);
        Assert.False(marker.ActiveSelf);

        // Meant to exceed any health the enemy has left, so this hit kills; the two hits of 1
        // before it must leave the enemy alive.
        enemies[0].TakeDamage(1e6f, AIAttacker.nonAI);
        run.Host.Step();
        Assert.True(feedback.ShowingKill && marker.ActiveSelf);
        run.Host.StepSeconds(1f);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void A_bolt_on_the_player_points_at_its_shooter_and_low_health_reddens_the_edges()
    {
        using var run = new GameRun();
        run.Play(1);
        run.Host.StepSeconds(1f);
        var feedback = CombatFeedback.Current!;
        var play = UIManager.instance!.gamePlay!;
        var player = TransformerManager.Instance.currentPlayer!;
        feedback.Struck(new SceneObject("Someone Else"), Vector3.Zero);
        Assert.False(feedback.ShowingHurt);

        var view = run.Engine.Rendering.MainCamera!.Transform;
        // Placed 30 units along the camera's own right, so the side expected on screen holds
        // whichever way the level has turned the view.
        var shooter = view.Position + view.Right * 30f;
        feedback.Struck(player, shooter);
        run.Host.Step();
        var dots = play.Transform.Children.Select(static c => c.SceneObject).Where(static o => o.Name == "Damage Pointer").ToList();
        Assert.All(dots, static d => Assert.True(d.ActiveSelf));
        var centre = new Vector2(run.Engine.Screen.Width / 2f, run.Engine.Screen.Height / 2f);
        // To the right of the view: right of the cross-hair's column.
        Assert.All(dots, d => Assert.True(d.GetComponent<RectTransform>()!.Position.X > centre.X + 20f));
        run.Host.StepSeconds(2f);
        Assert.All(dots, static d => Assert.False(d.ActiveSelf));

        var edge = play.FindChild("Low Health Top")!;
        Assert.False(edge.ActiveSelf);
        // The player carries either the on-foot controller or the jet's, each with its own health
        // field, so the one present is lowered to a fifth of its maximum, such as 20 of 100.
        var body = player.GetComponent<ThirdPersonController>();
        var jet = player.GetComponent<JetController>();
        if (body is not null) body.currentHealth = body.maxHealth * 0.2f;
        else jet!.currentHealh = jet.maxHealth * 0.2f;
        run.Host.Step();
        Assert.True(edge.ActiveSelf);
        Assert.True(edge.GetComponent<Image>()!.Color.A > 0.2f);
    }

    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(10f, 0f, 90f)]
    [InlineData(-10f, 0f, -90f)]
    [InlineData(0f, -10f, 180f)]
    public void Bearing_is_clockwise_from_straight_ahead(float x, float z, float degrees)
    {
        // The target's height of 5 must not change the angle: x = 10, z = 0 is a quarter turn to
        // the right, +90.
        var a = CombatFeedback.Bearing(Vector3.Zero, Vector3.UnitZ, new Vector3(x, 5f, z)) * 180f / MathF.PI;
        // Straight behind is both 180 and -180, so the sign is dropped for that case.
        Assert.Equal(degrees, MathF.Abs(degrees) == 180f ? MathF.Abs(a) : a, 0.01f);
    }

    [Fact]
    public void Combat_frames_allocate_nothing_from_the_feedback_once_warm()
    {
        using var run = new GameRun();
        run.Play(1);
        run.Host.StepSeconds(1f);
        var feedback = CombatFeedback.Current!;
        // The tick's voice is the audio engine's own (a one-shot record per sound); what is measured here is the HUD's part.
        feedback.hitSound = null;
        var player = TransformerManager.Instance.currentPlayer!;
        void Frame()
        {
            feedback.Landed();
            feedback.Struck(player, player.Transform.Position + new Vector3(5f, 0f, 5f));
            feedback.Killed();
        }
        // Warm-up, so that whatever is created on first use is allocated before the count starts.
        for (var i = 0; i < 5; i++) Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The host is not stepped here, since anything it allocated on this thread would be
        // counted too.
        for (var i = 0; i < 200; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
