namespace Orrin;

/// <summary>One recorded member of a known type: its name, its declared type and how to read and write it.</summary>
internal sealed record TypedMember(string Name, Type Type, Func<object?, object?> Get, Action<object?, object?> Set);
