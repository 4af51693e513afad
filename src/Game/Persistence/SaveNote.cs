using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Persistence;

/// <summary>The short note the player reads after the save and load keys; its texts are scene data.</summary>
public class SaveNote : Behaviour
{
    public enum Kind
    {
        Saved,
        Loaded,
        NoSave,
    }

    public Text? text;
    public string savedText = "Game saved";
    public string loadedText = "Game loaded";
    public string noSaveText = "No saved game";
    /// <summary>How long a note stays, in real seconds (a paused game shows it too).</summary>
    public float seconds = 2f;

    private float _hideAt = -1f;

    /// <summary>What the note says now; empty while hidden.</summary>
    public string Shown => text != null && text.gameObject.activeSelf ? text.text : "";

    public override void Awake()
    {
        if (text == null) text = GetComponentInChildren<Text>(true);
        if (text != null && _hideAt < 0f) text.gameObject.SetActive(false);
    }

    public void Show(Kind kind)
    {
        if (text == null) return;
        text.text = kind switch
        {
            Kind.Saved => savedText,
            Kind.Loaded => loadedText,
            _ => noSaveText,
        };
        text.gameObject.SetActive(true);
        _hideAt = Time.unscaledTime + seconds;
    }

    public override void Update()
    {
        if (_hideAt >= 0f && Time.unscaledTime >= _hideAt && text != null)
        {
            text.gameObject.SetActive(false);
            _hideAt = -1f;
        }
    }
}
