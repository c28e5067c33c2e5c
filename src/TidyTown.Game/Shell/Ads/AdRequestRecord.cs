namespace TidyTown.Game.Ads;

/// <summary>One load as the network received it (a copy of the request, taken when the load started).</summary>
public sealed record AdRequestRecord(AdKind Kind, string AdUnitId, IReadOnlyList<string> Keywords, IReadOnlyDictionary<string, string> Extras);
