namespace Brimvale;

/// <summary>What a gate does to the balls that pass it.</summary>
public enum Multiple
{
    Multiple = 0,
    Subtraction = 1,
    Division = 2,
}
