using System.Numerics;
using Tonlark.Content.Themes;
using Tonlark.Engine;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>A tap note: one touch, one grade, one burst of light; a theme note also switches the theme at the line.</summary>
public class Note : Item
{
    public GameObject? baseNode;

    public BoxCollider? tapCollider;

    /// <summary>One effect per grade: index 0 Perfect … 4 Late (grade value − 1).</summary>
    public HitEffect[] comboParticles = [];

    public override BoxCollider? ItemCollider => tapCollider;

    public override void Initialize(ElementData trackedEvent, float baseSpeed)
    {
        base.Initialize(trackedEvent, baseSpeed);
        if (trackedEvent.IsTheme)
            IsTheme = false;
        RefreshCollider();
        ResetItem();
    }

    public void RefreshCollider()
    {
        if (tapCollider is null)
            return;
        tapCollider.Center = Vector3.Zero;
        tapCollider.Size = new Vector3(1, 1, 3.6999998f);
    }

    public override void ResetItem()
    {
        base.ResetItem();
        baseNode?.SetActive(true);
        if (tapCollider is not null)
            tapCollider.Enabled = true;
        if (IsTheme.HasValue)
            IsTheme = false;
    }

    public override void OnTouchStart(float posZ, ComboType combo)
    {
        base.OnTouchStart(posZ, combo);
        // A touch graded Miss has no effect of its own: the note simply goes out.
        var i = (int)combo - 1;
        if (i >= 0 && i < comboParticles.Length)
            comboParticles[i].Play();
        baseNode?.SetActive(false);
        // A played tap lets touches through to the next note of its lane, which may already be under the finger.
        if (tapCollider is not null)
            tapCollider.Enabled = false;
    }

    protected override void Update()
    {
        base.Update();
        ThemeCheck.Step(this);
    }
}
