namespace Keystead;

/// <summary>Starts the clowns handed to it and disposes of them once they complete.</summary>
public interface IClownController
{
    /// <summary>True when no clown is waiting, running or waiting to be disposed of.</summary>
    bool IsEmpty();

    /// <summary>Takes <paramref name="clown"/>; it starts in the controller's next update.</summary>
    void Run(IClown clown);
}
