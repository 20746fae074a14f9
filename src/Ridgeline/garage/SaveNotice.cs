using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline;

/// <summary>
/// A card on the start menu, shown only when the save file could not be read: without it the player would find
/// their progress gone without a word, and never learn that the old file is kept beside the new one.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public GameSettings? keeper;
    /// <summary>The card (hidden until needed) and its second line, which names the file kept aside.</summary>
    public GameObject? card;
    public Text? detail;

    public const string Title = "SAVE FILE UNREADABLE: A NEW GAME HAS STARTED";

    protected override void OnStart()
    {
        if (keeper is not { LoadOutcome: SaveLoadOutcome.Unreadable } k || card is null) return;
        if (detail is not null)
            detail.Value = k.SaveFile?.KeptAsideAs is { } aside
                ? $"the old one is kept as {aside}"
                : $"the old {SaveFile.FileName} is left as it was and not saved over";
        card.SetActive(true);
    }
}
