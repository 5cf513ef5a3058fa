namespace Keystead;

/// <summary>What the clown controller and the sequences do with a clown: start it and dispose of it.</summary>
internal interface IInnerClown
{
    void Destroy();

    void InnerRun();
}
