using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>One line of the panel's information tabs ("value") or of its progress history ("name", "time", "amount").</summary>
public sealed class RecordItem(UINode node)
{
    private Label? name, time, amount, value;

    public UINode Node { get; } = node;

    public void OnStart(HistoryRecordInfo record)
    {
        name ??= Child("name");
        time ??= Child("time");
        amount ??= Child("amount");
        if (name != null) name.Text = RedPacketRules.RecordName(record.addType, name.Text);
        if (time != null) time.Text = record.changeTime;
        if (amount != null) amount.Text = RedPacketRules.PercentText(record.progress);
    }

    public void OnStart(string line)
    {
        value ??= Child("value");
        if (value != null) value.Text = line;
    }

    private Label? Child(string childName) => Node.FindDeep(childName)?.GetComponent<Label>();
}

/// <summary>Lines reused by index from a template; the pool only grows, and lines past the count are hidden.</summary>
public sealed class RecordPool(UINode template, UINode parent)
{
    private readonly List<RecordItem> items = [];

    /// <summary>The most lines ever held.</summary>
    public int Held => items.Count;

    public IReadOnlyList<RecordItem> Items => items;

    public void Show<T>(IReadOnlyList<T> lines, Action<RecordItem, T> fill)
    {
        for (int j = 0; j < lines.Count; j++)
        {
            if (j >= items.Count) items.Add(new RecordItem(template.Clone(parent)));
            items[j].Node.SetActive(true);
            fill(items[j], lines[j]);
        }
        for (int j = lines.Count; j < items.Count; j++) items[j].Node.SetActive(false);
    }

    public int Shown => items.Count(i => i.Node.ActiveSelf);
}
