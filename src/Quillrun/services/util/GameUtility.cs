namespace Orrin;

/// <summary>
/// Static helper groups used by several services: <see cref="Ecryption"/> (MD5 digests),
/// <see cref="Serialization"/> (JSON and binary forms), <see cref="Native"/> (the store review
/// request) and <see cref="UI"/> (UI node geometry, group opacity, canvas order, colours).
/// </summary>
public static partial class GameUtility
{
}
