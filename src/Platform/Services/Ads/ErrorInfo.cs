/*
 * Pairs an error code with its text, printed as in "204: No Fill".
 */
namespace Skyforge.Services.Ads;

public sealed record ErrorInfo(int Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}
