namespace Wakeline.Game;

/// <summary>One named link of a rich text and the address it opens.</summary>
public sealed record HyperLinkDetails(string hyperlinkName, string hyperlinkURL);
