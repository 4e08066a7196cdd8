using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Game.UI;

/// <summary>
/// A conversation: one character's messages shown one after another in the speech text below the state, one more
/// on every <see cref="Continue"/>, and the state closes after the last. The message <see cref="LeadImageMessage"/>
/// shows the picture of that name with its caption instead of text.
/// </summary>
public class CharacterMessageState : MenuState
{
    public const string LeadImageMessage = "LeadImage";
    public const string LeadImageName = "LeadImage";

    /// <summary>Term keys of the messages, in order.</summary>
    public string[] Messages = Array.Empty<string>();
    public Character.CharacterType Who;

    protected int currentMessage;
    private bool finished;

    public int CurrentMessage => currentMessage;

    /// <summary>The player went through to the end (not closed by another screen taking over).</summary>
    public bool Finished => finished;

    public override void StateActivated(MenuState state, MenuLayerMask hideMask)
    {
        base.StateActivated(state, hideMask);
        if (state != this) return;
        currentMessage = 0;
        finished = false;
        ShowLeadImage(false);
        if (Messages.Length > 0) ShowMessage(0);
        FindBelow<Character>()?.SetCharacter(Who);
    }

    /// <summary>The tap to continue: the next message, or the end of the conversation.</summary>
    public virtual void Continue()
    {
        // A tap on a panel already on its way out.
        if (!isActive) return;
        currentMessage += 1;
        if (currentMessage >= Messages.Length)
        {
            finished = true;
            Deactivate();
            return;
        }
        ShowMessage(currentMessage);
    }

    /// <summary>For a subclass whose own ending replaces the base <see cref="Continue"/>.</summary>
    protected void Finish()
    {
        finished = true;
        Deactivate();
    }

    private void ShowMessage(int index)
    {
        var text = SpeechText();
        bool picture = Messages[index] == LeadImageMessage;
        if (text != null)
        {
            text.Value = picture ? "" : Loc.Translate(Messages[index]);
            text.GameObject.SetActive(!picture);
        }
        ShowLeadImage(picture);
    }

    private void ShowLeadImage(bool on) => FindLeadImage()?.SetActive(on);

    /// <summary>The first text below the state that is not the picture's caption.</summary>
    public Text? SpeechText()
    {
        var lead = FindLeadImage();
        foreach (var root in Roots())
            foreach (var t in root.GetComponentsInChildren<Text>(true))
                if (lead == null || !t.GameObject.IsChildOf(lead)) return t;
        return null;
    }

    public GameObject? FindLeadImage()
    {
        foreach (var root in Roots())
            if (root.FindDeep(LeadImageName) is { } found) return found;
        return null;
    }

    private T? FindBelow<T>() where T : class
    {
        foreach (var root in Roots())
            if (root.GetComponentInChildren<T>(true) is { } found) return found;
        return null;
    }

    // The live layers first: a panel of an earlier showing may still be fading out below the state.
    private IEnumerable<GameObject> Roots()
    {
        for (int i = 0; i < InstantiatedLayers.Count; i++)
            if (!InstantiatedLayers[i].IsDestroyed) yield return InstantiatedLayers[i].GameObject;
        yield return GameObject;
    }
}
