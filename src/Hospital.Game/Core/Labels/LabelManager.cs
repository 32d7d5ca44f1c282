using Hospital.Engine.Core;

namespace Hospital.Game.Core.Labels;

/// <summary>The scene's pool of world labels, one template per kind.</summary>
public sealed class LabelManager : Behaviour
{
    public List<Label> m_PrefebLabels = new();
    public List<Label> m_SpawnedLabelList = new();

    protected override void OnCreate() => EnsureTemplates();

    /// <summary>
    /// A scene that wires no templates gets the built-in ones. Also done on the first request, because components
    /// created before the manager (chairs, beds) ask for their labels in their own creation.
    /// </summary>
    private void EnsureTemplates()
    {
        if (m_PrefebLabels.Count == 0) m_PrefebLabels = LabelTemplates.CreateAll();
    }

    /// <summary>A free label of the kind (the first in creation order), or a new one; none when no template has the kind.</summary>
    public Label? ReturnLabel(LabelEnum kind)
    {
        for (int i = 0; i < m_SpawnedLabelList.Count; i++)
        {
            var label = m_SpawnedLabelList[i];
            if (!Component.Exists(label) || label.m_IsUsing || label.m_LabelEnum != kind) continue;
            label.IsUsing();
            return label;
        }
        var spawned = SpawnLabel(kind);
        spawned?.IsUsing();
        return spawned;
    }

    /// <summary>A new label of the kind for an owner that keeps it for good.</summary>
    public Label? ReturnLabelNotFromList(LabelEnum kind)
    {
        var spawned = SpawnLabel(kind);
        spawned?.IsUsing();
        return spawned;
    }

    /// <summary>Creates a label of the kind under the manager and adds it to the pool.</summary>
    public Label? SpawnLabel(LabelEnum kind)
    {
        EnsureTemplates();
        Label? template = null;
        for (int i = 0; i < m_PrefebLabels.Count; i++)
        {
            var t = m_PrefebLabels[i];
            if (t != null && t.m_LabelEnum == kind)
            {
                template = t;
                break;
            }
        }
        if (template == null) return null;

        var go = GameObject.Instantiate(template.GameObject, Transform);
        var label = go.GetComponent<Label>()!;
        m_SpawnedLabelList.Add(label);
        return label;
    }
}
