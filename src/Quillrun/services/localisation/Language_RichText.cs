namespace Orrin;

/// <summary>Puts the localised text of its key into the rich text label on its node when created.</summary>
public sealed class Language_RichText : LocalisedLabel
{
    protected override bool TakesRichText => true;
}
