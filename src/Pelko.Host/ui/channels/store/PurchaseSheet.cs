using QuendaEngine;
using QuendaEngine.UI;

namespace SDK.Store;

/// <summary>
/// The desktop store's purchase question, drawn over the whole window: the product, its price, Buy and Cancel.
/// The choice is reported once; the sheet then closes.
/// </summary>
public sealed class PurchaseSheet : Behaviour
{
    /// <summary>Where the card and its buttons are in the 1280 × 720 design of a landscape window.</summary>
    public static readonly Rect CardSpot = new(-300, -170, 600, 340);
    public static readonly Rect BuySpot = new(30, -140, 240, 70);
    public static readonly Rect CancelSpot = new(-270, -140, 240, 70);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color CardColor = new(0.96f, 0.96f, 0.98f, 1f);
    public static readonly Color BuyColor = new(0.16f, 0.63f, 0.31f, 1f);
    public static readonly Color CancelColor = new(0.55f, 0.57f, 0.62f, 1f);

    /// <summary>The sheet's spots for a design size: the landscape card, or in a portrait window a card as wide as the window allows with larger buttons.</summary>
    public readonly record struct Spots(Rect Card, Rect Store, Rect Title, Rect Price, Rect Buy, Rect Cancel);

    public static Spots SpotsFor(Vector2 view)
    {
        Rect card, buy, cancel;
        if (view.y > view.x)
        {
            float w = Math.Min(640, view.x - 80);
            card = new Rect(-w / 2, -200, w, 400);
            float bw = (w - 60) / 2;
            cancel = new Rect(card.X + 20, card.Y + 30, bw, 96);
            buy = new Rect(card.X + 40 + bw, card.Y + 30, bw, 96);
        }
        else
        {
            card = CardSpot;
            buy = BuySpot;
            cancel = CancelSpot;
        }
        return new Spots(card,
            new Rect(card.X + 20, card.YMax - 60, card.Width - 40, 44),
            new Rect(card.X + 20, card.YMax - 130, card.Width - 40, 60),
            new Rect(card.X + 20, card.YMax - 190, card.Width - 40, 50),
            buy, cancel);
    }

    private Action<bool>? _chosen;
    private UIWidget[] _parts = [];
    private Vector2 _view;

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
        var z = default(Rect);
        // The dim catches every click, so nothing under the sheet reacts while it is open.
        UITools.AddWidgetCollider(ChannelScreens.Box(root, "Dim", ChannelScreens.FullWindow, Dim, 0).GameObject);
        sheet._parts =
        [
            ChannelScreens.Box(root, "Card", z, CardColor, 1),
            ChannelScreens.Label(root, "Store", z, "Desktop Store", 24, new Color(0.4f, 0.42f, 0.48f, 1f), 2),
            ChannelScreens.Label(root, "Title", z, product.Metadata.Title, 34, ink, 2),
            ChannelScreens.Label(root, "Price", z, product.Metadata.Price, 30, BuyColor, 2),
            ChannelScreens.Button(root, "Buy", z, "Buy", BuyColor, 3, sheet.Buy).GetComponent<UIWidget>()!,
            ChannelScreens.Button(root, "Cancel", z, "Cancel", CancelColor, 3, sheet.Cancel).GetComponent<UIWidget>()!,
        ];
        sheet.Place(ChannelScreens.ViewOf(Screen.Width, Screen.Height));
        Current = sheet;
        return sheet;
    }

    // The window may change shape while the sheet is up.
    private void Place(Vector2 view)
    {
        _view = view;
        ChannelScreens.Fit(GameObject, view);
        var s = SpotsFor(view);
        Rect[] spots = [s.Card, s.Store, s.Title, s.Price, s.Buy, s.Cancel];
        for (int i = 0; i < spots.Length; i++) ChannelScreens.Move(_parts[i], spots[i]);
    }

    // Esc answers the sheet as Cancel does.
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Cancel();
            return;
        }
        var view = ChannelScreens.ViewOf(Screen.Width, Screen.Height);
        if (view != _view) Place(view);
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
