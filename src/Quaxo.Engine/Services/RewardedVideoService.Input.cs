using Quaxo.Engine.Input;

namespace Quaxo.Engine.Services;

public sealed partial class RewardedVideoService
{
    private uint capturedFingers;
    private int capturedFrame = -1;

    /// <summary>
    /// A full-screen video covers the game: while one shows, this frame's touches and keys are the video's (a
    /// touch on the close button or the back key closes it, any other touch clicks it) and are taken from
    /// <paramref name="input"/> so that nothing below reacts. A finger put down on the video stays the video's
    /// until it is lifted, even after the video closed. Call it before the game reads input; calling it again
    /// in the same frame only clears again. Returns whether input was taken.
    /// </summary>
    public bool CaptureInput(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!showing && capturedFingers == 0) return false;
        int frame = Runtime.Clock.FrameCount;
        if (frame != capturedFrame)
        {
            capturedFrame = frame;
            ReadInput(input);
        }
        input.EndFrame();
        input.MouseHeld = false;
        return true;
    }

    private void ReadInput(InputState input)
    {
        var close = CloseButtonRect(Runtime.Screen.Width, Runtime.Screen.Height);
        uint stillDown = 0;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            uint bit = FingerBit(t.FingerId);
            if (t.Phase == TouchPhase.Began && showing)
            {
                capturedFingers |= bit;
                if (close.Contains(t.Position)) Close();
                else Click();
            }
            if ((capturedFingers & bit) != 0 && t.Phase != TouchPhase.Ended && t.Phase != TouchPhase.Canceled) stillDown |= bit;
        }
        // A captured finger that is missing from the list has been lifted.
        capturedFingers = stillDown;
        if (showing && input.GetKeyDown(Key.Back)) Close();
    }

    private static uint FingerBit(int fingerId) => fingerId is >= 0 and < 32 ? 1u << fingerId : 0u;
}
