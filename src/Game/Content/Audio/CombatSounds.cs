using Skyforge.Engine.Audio;

namespace Skyforge.Game.Content.Audio;

/// <summary>
/// The sounds of the fight, one cue per kind of event, made once per gameplay scene and handed to the weapons,
/// enemies, vehicles and pickups that play them. Each cue carries its own voice limit, so a burst of fire or a
/// chain of blasts never piles up more copies than that.
/// </summary>
public sealed class CombatSounds
{
    // The hero's own guns stay near the centre and at full level: the camera is a few metres behind them.
    private static SoundCue Own(string clip, float volume, int voices) => new(GameClips.Get(clip), volume, voices)
    {
        SpatialBlend = 0.35f, MinDistance = 15f, PitchJitter = 0.04f, VolumeJitter = 0.12f, ReverbSend = 0.12f,
    };

    private static SoundCue World(string clip, float volume, int voices, float near = 10f, float far = 320f, float send = 0.3f) => new(GameClips.Get(clip), volume, voices)
    {
        MinDistance = near, MaxDistance = far, ReverbSend = send,
    };

    public SoundCue HeroRifle { get; } = Own("playerGun", 0.9f, 4);
    public SoundCue WingCannons { get; } = Own("playerGun", 0.8f, 4);
    public SoundCue NoseGun { get; } = Own("playerGun", 0.55f, 4);
    public SoundCue RocketLaunch { get; } = Own("rocketLaunch", 0.9f, 3);
    public SoundCue RocketBlast { get; } = World("rocketBlast", 1f, 4, near: 14f, far: 400f, send: 0.4f);
    public SoundCue ArcHum { get; } = Own("arcHum", 0.7f, 1);
    public SoundCue Jump { get; } = Own("jumpSound", 0.6f, 2);

    public SoundCue MarauderShot { get; } = World("enemyFireSound", 0.8f, 6);
    public SoundCue BruteShot { get; } = World("truckFiring", 0.8f, 3);
    public SoundCue SniperShot { get; } = World("enemyShooting", 0.85f, 3, far: 400f);
    public SoundCue DroneShot { get; } = World("antiAircraftFiring", 0.7f, 4);

    public SoundCue CarBlast { get; } = World("truckBlastSound", 1f, 3, near: 16f, far: 450f, send: 0.4f);
    public SoundCue DroneBlast { get; } = World("antiAirCraftSound", 1f, 3, near: 14f, far: 400f, send: 0.4f);

    public SoundCue HealthPickup { get; } = Own("powerUp", 0.7f, 2);
    public SoundCue PartPickup { get; } = Own("powerUp", 0.9f, 2);
    public SoundCue AirDropLanding { get; } = World("airDrop", 1f, 2, near: 20f, far: 500f, send: 0.35f);
}
