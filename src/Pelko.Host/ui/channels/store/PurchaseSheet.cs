using QuendaEngine;
using QuendaEngine.UI;

namespace SDK.Store;

/// <summary>
/// The desktop store's purchase question, drawn over the whole window: the product, its price, Buy and Cancel.
/// The choice is reported once; the sheet then closes.
/// </summary>
public sealed class PurchaseSheet : Behaviour
{
    public static readonly Rect CardSpot = new(-300, -170, 600, 340);
    public static readonly Rect BuySpot = new(30, -140, 240, 70);
    public static readonly Rect CancelSpot = new(-270, -140, 240, 70);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color CardColor = new(0.96f, 0.96f, 0.98f, 1f);
    public static readonly Color BuyColor = new(0.16f, 0.63f, 0.31f, 1f);
    public static readonly Color CancelColor = new(0.55f, 0.57f, 0.62f, 1f);

    private Action<bool>? _chosen;

    private sealed class State
    {
        public PurchaseSheet? Current;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>The open sheet, if any.</summary>
    public static PurchaseSheet? Current { get => S.Value.Current; private set => S.Value.Current = value; }

    public Product? Product { get; private set; }

    internal static PurchaseSheet Open(Product product, Action<bool> chosen)
    {
        var root = ChannelScreens.Open("PurchaseSheet");
        var sheet = root.AddComponent<PurchaseSheet>();
        sheet.Product = product;
        sheet._chosen = chosen;
        var ink = new Color(0.12f, 0.13f, 0.16f, 1f);
        // The dim catches every click, so nothing under the sheet reacts while it is open.
        UITools.AddWidgetCollider(ChannelScreens.Box(root, "Dim", ChannelScreens.FullWindow, Dim, 0).GameObject);
        ChannelScreens.Box(root, "Card", CardSpot, CardColor, 1);
        var c = CardSpot;
        ChannelScreens.Label(root, "Store", new Rect(c.X + 20, c.YMax - 60, c.Width - 40, 44), "Desktop Store", 24, new Color(0.4f, 0.42f, 0.48f, 1f), 2);
        ChannelScreens.Label(root, "Title", new Rect(c.X + 20, c.YMax - 130, c.Width - 40, 60), product.Metadata.Title, 34, ink, 2);
        ChannelScreens.Label(root, "Price", new Rect(c.X + 20, c.YMax - 190, c.Width - 40, 50), product.Metadata.Price, 30, BuyColor, 2);
        ChannelScreens.Button(root, "Cancel", CancelSpot, "Cancel", CancelColor, 3, sheet.Cancel);
        ChannelScreens.Button(root, "Buy", BuySpot, "Buy", BuyColor, 3, sheet.Buy);
        Current = sheet;
        return sheet;
    }

    // Esc answers the sheet as Cancel does.
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Cancel();
    }

    public void Buy() => Choose(true);

    public void Cancel() => Choose(false);

    private void Choose(bool bought)
    {
        var chosen = _chosen;
        if (chosen == null) return;
        _chosen = null;
        if (Current == this) Current = null;
        Destroy(GameObject);
        chosen(bought);
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
        // Closed without a choice (scene change, quit): the store hears a cancel, so no purchase stays open.
        var chosen = _chosen;
        _chosen = null;
        chosen?.Invoke(false);
    }
}
