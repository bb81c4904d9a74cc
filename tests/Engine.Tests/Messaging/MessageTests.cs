/*
 * Checks how SendMessage and BroadcastMessage find operations by name and what they log when
 * delivery fails. Receiver and SecondReceiver append to their Got lists, which the tests compare
 * with the expected deliveries. Failures are read from the headless host's log, since a send
 * reports them there and does not throw to the sender.
 */
using System.Diagnostics.CodeAnalysis;
namespace Skyforge.Engine.Tests.Messaging;

public sealed class Receiver : Behaviour
{
    public List<string> Got = new();
    public void ApplyDamage(int amount) => Got.Add($"damage {amount}");
    public void RevivePlayer() => Got.Add("revive");
    public void HealthUp(float amount) => Got.Add($"health {amount}");
    /// <summary>
    /// Private on purpose: the lookup by name has to find non-public methods too.
    /// </summary>
    private void Hidden() => Got.Add("hidden");
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Called by name on the instance, as the engine's messages and scheduled calls are.")]
    public void Fails() => throw new InvalidOperationException("receiver boom");
}

public sealed class SecondReceiver : Behaviour
{
    public List<string> Got = new();
    /// <summary>
    /// Shares its name with Receiver.ApplyDamage but takes nothing, so one message can be tested
    /// against both signatures.
    /// </summary>
    public void ApplyDamage() => Got.Add("damage (no argument)");
}

public class MessageTests
{
    [Fact]
    public void Message_reaches_every_behaviour_that_has_the_operation_in_component_order()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("p", host.Engine);
        var a = o.AddComponent<Receiver>();
        var b = o.AddComponent<SecondReceiver>();
        o.SendMessage("ApplyDamage", 10);
        Assert.Equal(["damage 10"], a.Got);
        // An operation without parameters also receives a message that carries an argument.
        Assert.Equal(["damage (no argument)"], b.Got);
    }

    [Theory]
    [InlineData("RevivePlayer", null, "revive")]
    [InlineData("HealthUp", 5, "health 5")]
    [InlineData("Hidden", null, "hidden")]
    public void Arguments_are_converted_and_non_public_operations_are_found(string op, object? arg, string expected)
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("p", host.Engine).AddComponent<Receiver>();
        r.SceneObject.SendMessage(op, arg);
        Assert.Equal([expected], r.Got);
    }

    [Fact]
    public void Required_message_without_receiver_writes_an_error_line_and_optional_one_is_silent()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("crate", host.Engine);
        o.AddComponent<SecondReceiver>();
        o.SendMessage("OnDead", null, requireReceiver: false);
        Assert.Equal(0, host.Log.ErrorCount);
        // Leaving requireReceiver out makes the receiver required, so the same message that was
        // silent above now logs an error.
        o.SendMessage("OnDead");
        Assert.True(host.Log.Contains("Message 'OnDead' sent to 'crate' has no receiver.", App.LogLevel.Error));
    }

    [Fact]
    public void Message_to_a_destroyed_object_gives_one_clear_line_and_a_throwing_receiver_is_isolated()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("gone", host.Engine);
        var r = o.AddComponent<Receiver>();
        // The exception must stay inside the send; if it escaped, the test would end here.
        o.SendMessage("Fails");
        Assert.True(host.Log.Contains("Fails of 'gone' (Receiver) threw", App.LogLevel.Error));
        Component.Destroy(o);
        // A frame passes after Destroy, so the next send meets an object that is already gone and
        // not one still waiting for removal.
        host.Step();
        o.SendMessage("ApplyDamage", 1);
        Assert.Empty(r.Got);
        // The kept reference r still allows checking that nothing was delivered, while the log
        // holds exactly one warning for the send.
        Assert.Equal(1, host.Log.Count("sent to an object that no longer exists", App.LogLevel.Warning));
    }

    [Fact]
    public void Broadcast_reaches_children()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root", host.Engine);
        // Only the child has a receiver, so the entry in Got can only come from the broadcast
        // going down the hierarchy.
        var child = root.CreateChild("child").AddComponent<Receiver>();
        root.BroadcastMessage("RevivePlayer");
        Assert.Equal(["revive"], child.Got);
    }
}
