namespace Orrin;

/// <summary>Puts the localised text of its key into the plain text label on its node when created.</summary>
public sealed class Language_Text : LocalisedLabel
{
    protected override bool TakesRichText => false;
}
