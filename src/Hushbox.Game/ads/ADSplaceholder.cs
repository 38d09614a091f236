namespace Hushbox.Game.Ads;

/// <summary>A provider that never has anything loaded; nothing attaches it.</summary>
public sealed class ADSplaceholder : ClassAD;
