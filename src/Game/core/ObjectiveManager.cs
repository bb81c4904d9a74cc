using System.Collections;
using Skyforge.Engine;
using Skyforge.Engine.Routines;
using Skyforge.Engine.UI;

namespace Skyforge.Game;

/// <summary>Types the current objective letter by letter under its heading, then hides the panel.</summary>
public class ObjectiveManager : Behaviour
{
    private sealed class Slot
    {
        public ObjectiveManager? Value;
    }

    public static ObjectiveManager? instance { get => RunState.Of<Slot>().Value; set => RunState.Of<Slot>().Value = value; }

    public Text? txt;
    public Text? missionStatement;
    public SceneObject? panel;
    public string objectivetext = "";

    private const float LetterDelay = 0.01f;
    private const float HoldAfterTyping = 2.5f;

    // One wait serves every letter of every objective; it only carries its length.
    private static readonly WaitSeconds LetterWait = new(LetterDelay);
    private static readonly WaitSeconds HoldWait = new(HoldAfterTyping);

    protected override void Awake()
    {
        if (!instance.Exists()) instance = this;
    }

    protected override void Start()
    {
        instance = this;
        // Every objective the level can show is split into its typed prefixes now, not when it starts typing.
        var missions = new List<MissionParent>();
        Engine.World.FindObjectsOfType(missions, includeInactive: true);
        foreach (var m in missions)
        {
            PrepareTyping(m.missionStartStatement);
            PrepareTyping(m.missionEndStatement);
        }
        var triggers = new List<Level_Trigger>();
        Engine.World.FindObjectsOfType(triggers, includeInactive: true);
        foreach (var t in triggers) PrepareTyping(t.nextObjectiveText);
    }

    private readonly Dictionary<string, string[]> prefixesByText = new(StringComparer.Ordinal);

    /// <summary>Makes the typed prefixes of <paramref name="text"/> now, so typing it later builds no string.</summary>
    public void PrepareTyping(string? text)
    {
        if (string.IsNullOrEmpty(text) || prefixesByText.ContainsKey(text)) return;
        var made = new string[text.Length];
        for (var k = 0; k < text.Length; k++) made[k] = text[..(k + 1)];
        prefixesByText.Add(text, made);
    }

    public void StartText(string str, string mState)
    {
        SetText(txt, "");
        SetText(missionStatement, "");
        objectivetext = str ?? "";
        SetText(missionStatement, mState ?? "");
        if (panel.Exists()) panel.SetActive(true);
        SetAim(false);
        StartRoutine(Typing());
    }

    // Reads the text afresh at every letter, so a newer objective takes over an older routine's typing.
    private IEnumerator Typing()
    {
        for (var i = 0; i < objectivetext.Length; i++)
        {
            if (txt.Exists()) txt.Value = Typed(txt.Value, i);
            yield return LetterWait;
        }
        yield return HoldWait;
        SetText(txt, "");
        SetText(missionStatement, "");
        if (panel.Exists()) panel.SetActive(false);
        SetAim(true);
        var sound = SoundManager.Instance;
        if (sound.Exists() && sound.effects.Exists()) sound.effects.Stop();
    }

    // The objective's first letters, made once per objective when its typing starts: a letter a frame then builds no string.
    private string prefixesOf = "";
    private string[] prefixes = [];

    private string Typed(string current, int i)
    {
        var text = objectivetext;
        if (!ReferenceEquals(prefixesOf, text))
        {
            prefixesOf = text;
            PrepareTyping(text);
            prefixes = prefixesByText[text];
        }
        // The usual case: what shows is this objective's first i letters.
        if (current.Length == i && (i == 0 || current == prefixes[i - 1])) return prefixes[i];
        return current + text[i];
    }

    private static void SetAim(bool on)
    {
        var ui = UIManager.instance;
        if (ui.Exists() && ui.enemyAim.Exists()) ui.enemyAim.SetActive(on);
    }

    private static void SetText(Text? text, string value)
    {
        if (text.Exists()) text.Value = value;
    }
}
