namespace Greyzone.Game.Platform.SaveSlots;

/// <summary>
/// A component whose state travels in save slots and across "scene@spawn" loads (the player's health, what the
/// player carries). It answers its state as text under its key and takes it back after a load.
/// </summary>
public interface ISlotStateProvider
{
    string SlotKey { get; }
    string CaptureSlotState();
    void RestoreSlotState(string state);
}
