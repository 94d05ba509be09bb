namespace DiceTrail.Framework.Rendering;

/// <summary>
/// A backend that can keep the first draws of a frame as a picture of the whole window and show that picture
/// again instead of drawing them. <see cref="DrawListRecorder"/> uses it for the part of the screen that stays
/// the same from frame to frame (the scenery, the board, the screen's still widgets), so a frame pays one copy
/// for all of it and draws only what moves on top.
/// </summary>
public interface IScreenLayer
{
    /// <summary>Right after the frame began: the screen draws up to <see cref="EndScreenLayer"/> are kept.</summary>
    void BeginScreenLayer();

    /// <summary>Ends the kept draws and shows them as the start of this frame.</summary>
    void EndScreenLayer();

    /// <summary>
    /// Right after the frame began: shows the kept picture as the start of this frame; false (and nothing drawn)
    /// when it no longer fits the window or the frame, so the draws must be kept anew.
    /// </summary>
    bool DrawScreenLayer();
}
