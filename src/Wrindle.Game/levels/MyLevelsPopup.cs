using System.Globalization;
using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Injection;
using Wrindle.Engine.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.UI.Levels;

namespace Wrindle.Game.Levels;

/// <summary>
/// "My levels": the player's saved levels, each with its proof badge and play, edit, copy and
/// delete (which asks first). Drafts are kept here too; a level is published, playable from the
/// list and its code shared, once it is proven. A new level starts the editor empty; a share code on the clipboard
/// is imported into the list. Opened from the level selection.
/// </summary>
public sealed class MyLevelsPopup : Component
{
    public const string Title = "My levels";
    public const string Unproven = "not proven";
    public const string NotPlayable = "Prove the level in the editor to play it here";
    public const string Empty = "No levels yet: tap NEW to make one";

    public GameObject? root;
    public RectTransform? list;
    public Text? message;
    public Button? closeButton;
    public Button? newButton;
    public Button? importButton;
    public EditorScreen? editor;

    /// <summary>A row of the list, cloned per level: name, badge, and the four commands.</summary>
    public MyLevelRow? rowTemplate;

    [Inject]
    private LevelSelectionPopup levelSelection = null!;

    [Inject(Optional = true)]
    private SoundManager? soundManager;

    private readonly List<MyLevelRow> rows = [];
    private string? confirming;
    private MyLevels? levels;

    public IReadOnlyList<MyLevelRow> Rows => rows;

    public bool IsShown => root != null && root.activeSelf;

    public MyLevels Levels => levels ??= new MyLevels(Application.persistentDataPath);

    public void Show()
    {
        root?.SetActive(true);
        Say(string.Empty);
        Fill();
    }

    public void Hide() => root?.SetActive(false);

    /// <summary>Imports the level of the share code on the clipboard; a bad code changes nothing and says why.</summary>
    public bool Import()
    {
        var name = Levels.Import(Clipboard.text, EditorTexts.Get("editor_shared_name", "Shared level"), out var why);
        Say(name is null ? EditorTexts.Reason(why) : EditorTexts.Get("mylevels_imported", "Imported as {0}", name));
        Fill();
        return name is not null;
    }

    protected override void Start()
    {
        levelSelection.myLevelsButton?.onClick.AddListener(() =>
        {
            soundManager?.PlayButtonClick();
            levelSelection.ClosePopup();
            Show();
        });
        Listen(closeButton, Hide);
        Listen(newButton, () => Edit(null));
        Listen(importButton, () => Import());
    }

    private void Fill()
    {
        foreach (var row in rows)
        {
            Destroy(row.gameObject);
        }

        rows.Clear();
        if (rowTemplate == null || list == null)
        {
            return;
        }

        var names = Levels.Names();
        foreach (var name in names)
        {
            var row = Instantiate(rowTemplate, list.transform);
            row.gameObject.SetActive(true);
            var proof = Levels.Proof(name);
            row.nameLabel!.text = name;
            row.badgeLabel!.text = proof is { } s ? EditorTexts.Get("mylevels_proven", "✓ {0} s", s.ToString("0.0", CultureInfo.InvariantCulture)) : EditorTexts.Get("mylevels_unproven", Unproven);
            var asking = confirming == name;
            row.deleteLabel!.text = asking ? EditorTexts.Get("mylevels_sure", "SURE?") : EditorTexts.Get("mylevels_delete", "DELETE");
            var level = name;
            Listen(row.playButton, () => Play(level));
            Listen(row.editButton, () => Edit(level));
            Listen(row.copyButton, () =>
            {
                var copy = Levels.Duplicate(level);
                Say(copy is null ? string.Empty : EditorTexts.Get("mylevels_copied", "Copied as {0}", copy));
                Fill();
            });
            Listen(row.deleteButton, () => Delete(level), asks: true);
            rows.Add(row);
        }

        if (names.Count == 0 && string.IsNullOrEmpty(message?.text))
        {
            Say(EditorTexts.Get("mylevels_empty", Empty));
        }
    }

    /// <summary>The first tap asks, the second deletes.</summary>
    private void Delete(string name)
    {
        if (confirming != name)
        {
            confirming = name;
            Say(EditorTexts.Get("mylevels_confirm_delete", "Tap again to delete {0}", name));
        }
        else
        {
            confirming = null;
            Levels.Delete(name);
            Say(EditorTexts.Get("mylevels_deleted", "Deleted {0}", name));
        }

        Fill();
    }

    /// <summary>A draft is kept and edited here; only a proven level is played from the list.</summary>
    private void Play(string name)
    {
        if (Levels.Proof(name) is null)
        {
            Say(EditorTexts.Get("mylevels_not_playable", NotPlayable));
            return;
        }

        if (Edit(name))
        {
            editor!.Try();
        }
    }

    private bool Edit(string? name)
    {
        if (editor == null)
        {
            return false;
        }

        LevelDraft? level = null;
        if (name is not null)
        {
            var problems = new List<string>();
            level = Levels.Load(name, problems);
            if (level is null)
            {
                Say(problems.Count > 0 ? EditorTexts.Reason(problems[0]) : EditorTexts.Get("mylevels_unreadable", "That level cannot be read"));
                return false;
            }
        }

        Hide();
        editor.Open(level, name);
        return true;
    }

    private void Say(string text)
    {
        if (message != null)
        {
            message.text = text;
        }
    }

    /// <summary>Any other command than a delete takes back a pending delete question.</summary>
    private void Listen(Button? button, Action action, bool asks = false)
    {
        button?.onClick.AddListener(() =>
        {
            soundManager?.PlayButtonClick();
            if (!asks)
            {
                confirming = null;
            }

            action();
        });
    }
}
