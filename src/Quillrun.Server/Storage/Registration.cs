namespace Quillrun.Server.Storage;

/// <summary>What a device tells when it registers (the fields of the game's "autoRegister" form).</summary>
public sealed record Registration(string Identifier, string Language, string Country, string LoginPhone, string Platform, string Version);
