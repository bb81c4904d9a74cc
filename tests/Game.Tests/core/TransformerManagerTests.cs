/*
 * Checks the switch between the player's ground form, the car, and flying form, the bat: which one
 * is active, where it appears, and what is carried over or reset. Scene builds one
 * TransformerManager with both forms, their controls, the minimap marker and the flash object,
 * then steps a frame so that it starts. Tests call TransformPlayer, which flips the current state,
 * and mostly assert without another frame because the switch takes effect within the call. Health
 * is tested in a scene of its own with real health components.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Packages.Character;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game.Tests.core;

public class TransformerManagerTests
{
    private sealed class Scene : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public TransformerManager Forms = null!;
        public SceneObject CarControls = null!, BatControls = null!;

        public Scene(PlayerState start = PlayerState.car)
        {
            Host.Build(_ =>
            {
                Forms = new SceneObject("Forms").AddComponent<TransformerManager>();
                Forms.byDefaultState = start;
                Forms.car = new SceneObject("car") { Tag = "Player" };
                Forms.bat = new SceneObject("bat") { Tag = "Player" };
                Forms.minimapPlayer = new SceneObject("minimap");
                Forms.fadeInOutObject = new SceneObject("flash", active: false);
                // The controls begin in the ground layout whichever form is chosen as the start,
                // so a switch to the bat has to flip both.
                CarControls = new SceneObject("carControls");
                BatControls = new SceneObject("batControls", active: false);
                Forms.carStuff.Add(CarControls);
                Forms.batStuff.Add(BatControls);
            });
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Start_in_the_ground_form_hides_the_flying_form_and_puts_the_marker_on_the_car()
    {
        using var s = new Scene();
        Assert.Equal(PlayerState.car, s.Forms.currentState);
        Assert.Same(s.Forms.car, s.Forms.currentPlayer);
        Assert.False(s.Forms.bat!.ActiveSelf);
        Assert.Same(s.Forms.car!.Transform, s.Forms.minimapPlayer!.Transform.Parent);
    }

    /// <summary>
    /// The bat is recorded as the current player but hidden at the start. The first switch goes by
    /// the recorded state, so it leads to the car and not to showing the bat.
    /// </summary>
    [Fact]
    public void Starting_in_the_flying_form_leaves_no_form_active_until_the_first_switch()
    {
        using var s = new Scene(PlayerState.bat);
        Assert.Same(s.Forms.bat, s.Forms.currentPlayer);
        Assert.False(s.Forms.bat!.ActiveSelf);
        s.Forms.TransformPlayer();
        Assert.Equal(PlayerState.car, s.Forms.currentState);
        Assert.True(s.Forms.car!.ActiveSelf);
    }

    /// <summary>
    /// Each new form is placed 2 above the one it replaces, so heights add up: the car at y 0 gives
    /// the bat y 2, and switching back gives the car y 4. No frame runs in between, so nothing can
    /// move the forms.
    /// </summary>
    [Fact]
    public void Each_switch_flips_the_forms_and_controls_places_the_new_form_2_above_and_moves_the_marker()
    {
        using var s = new Scene();
        var turn = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        s.Forms.car!.Transform.SetPositionAndRotation(new Vector3(1, 0, 3), turn);
        s.Forms.TransformPlayer();
        Assert.Equal(PlayerState.bat, s.Forms.currentState);
        Assert.Same(s.Forms.bat, s.Forms.currentPlayer);
        Assert.True(s.Forms.bat!.ActiveSelf);
        Assert.False(s.Forms.car.ActiveSelf);
        Assert.True(s.BatControls.ActiveSelf);
        Assert.False(s.CarControls.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), s.Forms.bat.Transform.Position);
        // The dot product of two unit quaternions is 1 for equal rotations, so this allows for
        // rounding.
        Assert.True(Quaternion.Dot(turn, s.Forms.bat.Transform.Rotation) > 0.9999f);
        Assert.Same(s.Forms.bat.Transform, s.Forms.minimapPlayer!.Transform.Parent);
        Assert.Equal(s.Forms.bat.Transform.Position, s.Forms.minimapPlayer.Transform.Position);

        s.Forms.TransformPlayer();
        Assert.Equal(PlayerState.car, s.Forms.currentState);
        Assert.True(s.Forms.car.ActiveSelf);
        Assert.True(s.CarControls.ActiveSelf);
        Assert.Equal(new Vector3(1, 4, 3), s.Forms.car.Transform.Position);
        // A zero local position means the marker sits exactly on its new parent and kept no offset
        // from the old one.
        Assert.Equal(Vector3.Zero, s.Forms.minimapPlayer.Transform.LocalPosition);
    }

    /// <summary>
    /// Every switch shows the flash and plans its own turn-off. The first one falls due 1 s after
    /// the first switch, so at 0.5 + 0.52 = 1.02 s the flash is gone although the second switch is
    /// only 0.52 s old.
    /// </summary>
    [Fact]
    public void Two_quick_switches_both_happen_and_the_first_turn_off_hides_the_flash_a_second_after_the_first()
    {
        using var s = new Scene();
        s.Forms.TransformPlayer();
        Assert.True(s.Forms.fadeInOutObject!.ActiveSelf);
        s.Host.StepSeconds(0.5f);
        s.Forms.TransformPlayer();
        Assert.Equal(PlayerState.car, s.Forms.currentState);
        s.Host.StepSeconds(0.52f);
        Assert.False(s.Forms.fadeInOutObject.ActiveSelf);
        Assert.True(s.Forms.LastTransformationTime > 0.4f);
    }

    [Fact]
    public void A_switch_makes_every_enemy_forget_its_target()
    {
        using var s = new Scene();
        AICharacter enemy = null!;
        s.Host.Build(_ => enemy = new SceneObject("marauder").AddComponent<AICharacter>());
        s.Forms.car!.Transform.Position = new Vector3(0, 0, 5);
        enemy.targetPlayers = true;
        // The enemy finds its target over several frames, so the test steps until it has one, for
        // at most 2 s.
        s.Host.RunUntil(() => enemy.currentTarget is not null, 2f);
        Assert.Same(s.Forms.car, enemy.currentTarget);
        s.Forms.TransformPlayer();
        // Asserted without a step, so the target must have been cleared by the switch itself.
        Assert.Null(enemy.currentTarget);
    }

    /// <summary>
    /// Both maximum and current health travel: the air form's own total of 70 is replaced by 100
    /// with 40 left, and 15 damage in the air brings the hero back at 25 of 100.
    /// </summary>
    [Fact]
    public void Health_is_carried_across_both_switches()
    {
        using var host = new HeadlessHost();
        TransformerManager forms = null!;
        ThirdPersonController hero = null!;
        PlayerCarHealth air = null!;
        host.Build(_ =>
        {
            // The flying form comes first, so its own start runs before the switcher hides it.
            var bat = new SceneObject("bat") { Tag = "Player" };
            air = bat.AddComponent<PlayerCarHealth>();
            air.totalHealth = 70;
            var car = new SceneObject("car") { Tag = "Player" };
            hero = car.AddComponent<ThirdPersonController>();
            forms = new SceneObject("Forms").AddComponent<TransformerManager>();
            forms.car = car;
            forms.bat = bat;
        });
        host.Step();
        hero.currentHealth = 40;
        forms.TransformPlayer();
        // A frame passes before the check, so the carried values must also outlast the air form's
        // first update after being shown.
        host.Step();
        Assert.Equal((100f, 40f), (air.totalHealth, air.currentHealth));
        air.ApplyDamage(15);
        forms.TransformPlayer();
        Assert.Equal((100f, 25f), (hero.maxHealth, hero.currentHealth));
    }

    /// <summary>
    /// The car receives the first call and the bat the second, so the message follows the switch
    /// and skips the hidden form.
    /// </summary>
    [Fact]
    public void Health_up_sends_the_revive_message_to_the_active_form_only()
    {
        using var s = new Scene();
        ReviveCounter onCar = null!, onBat = null!;
        s.Host.Build(_ => { onCar = s.Forms.car!.AddComponent<ReviveCounter>(); onBat = s.Forms.bat!.AddComponent<ReviveCounter>(); });
        s.Forms.HealthUp();
        Assert.Equal(1, onCar.Revives);
        Assert.Equal(0, onBat.Revives);
        s.Forms.TransformPlayer();
        s.Forms.HealthUp();
        Assert.Equal(1, onBat.Revives);
    }
}

/// <summary>
/// Counts the revive messages a form receives. The game code has no reference to this type, so the
/// call arrives by method name, and renaming RevivePlayer would leave the count at 0.
/// </summary>
public sealed class ReviveCounter : Behaviour
{
    public int Revives;

    public void RevivePlayer() => Revives++;
}
