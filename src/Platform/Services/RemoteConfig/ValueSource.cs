/*
 * Records, in each ConfigValue, where its text came from.
 */
namespace Skyforge.Services.RemoteConfig;

public enum ValueSource
{
    StaticValue,
    DefaultValue,
    RemoteValue,
}
