/*
 * Sends simulated mouse clicks at the purchase sheet and the ad screen, and checks that their
 * buttons work while the game below gets nothing. The constructor lays a large game button under
 * them that counts its clicks in _underneath. Click moves, presses and releases the pointer over
 * separate frames, and the harness records the callbacks that result.
 */
using ADS;
using QuendaEngine;
using QuendaEngine.UI;
using SDK;
using SDK.Store;

namespace Pelko.Host.Tests.Channels;

/// <summary>The stand-ins' screens answer the pointer: their buttons act, and nothing beneath them hears a click.</summary>
public sealed class ChannelClickTests : IDisposable
{
    private readonly ChannelHarness _h = new();
    private int _underneath;

    public ChannelClickTests()
    {
        // A game button under the middle of the screen, where the stand-ins' screens cover it.
        var panel = UITools.CreateUI();
        var go = UITools.AddChild(panel.GameObject, "GameButton");
        var sprite = go.AddComponent<UISprite>();
        sprite.SetDimensions(1200, 700);
        UITools.AddWidgetCollider(go);
        EventDelegate.Add(go.AddComponent<UIButton>().OnClick, () => _underneath++);
        // Gives the new button a frame to take its place before the first click.
        _h.Driver.Step();
    }

    public void Dispose() => _h.Dispose();

    private void Click(Rect spot) => Click(spot.Center.x, spot.Center.y);

    private void Click(float x, float y)
    {
        // Positions are offsets from the middle of the screen at (640, 360): Click(-500, -300)
        // points at (140, 60).
        _h.Driver.Keys.Next.PointerPosition = new Vector2(640 + x, 360 + y);
        _h.Driver.Step();
        // Press and release need a frame each, or the input would show no change to recognise as a
        // click.
        _h.Driver.Keys.Next.Held.Add(KeyCode.Mouse0);
        _h.Driver.Step();
        _h.Driver.Keys.Next.Held.Remove(KeyCode.Mouse0);
        _h.Driver.Step();
    }

    [Theory]
    [InlineData(true, ESDKCallType.PaySuccess)]
    [InlineData(false, ESDKCallType.PayFail)]
    public void The_sheets_buttons_buy_or_cancel_and_a_click_beside_them_does_nothing(bool buy, ESDKCallType outcome)
    {
        SDKChannel.InitializedSDK();
        _h.RunUntilCalls("store", 1);
        SDKChannel.BuyProduct(101, "req", "");

        // Beside the sheet but still over the game button, which reaches 600 to each side and 350
        // up and down, so a click let through would be counted.
        Click(-500, -300);
        Click(0, 0);
        Assert.NotNull(PurchaseSheet.Current);
        Click(buy ? PurchaseSheet.BuySpot : PurchaseSheet.CancelSpot);

        Assert.Null(PurchaseSheet.Current);
        Assert.Equal([(int)ESDKCallType.InitSuccess, (int)outcome], _h.Codes("store"));
        Assert.Equal(0, _underneath);
    }

    [Fact]
    public void The_ads_close_button_ends_the_ad_and_the_backdrop_swallows_other_clicks()
    {
        var channel = new GameObject("Ads").AddComponent<ADSChannelZelmor>();
        channel.SetOnSDKCallback(_h.AdsCallback);
        channel.InitializedADS();
        channel.PreloadAd();
        _h.RunUntilCalls("ZelmorNet", 1);
        channel.ShowRewardedVideo();
        _h.RunUntilCalls("ZelmorNet", 2);

        Click(0, 0);
        Assert.NotNull(AdOverlay.Current);
        Click(AdOverlay.CloseSpot);
        _h.RunUntilCalls("ZelmorNet", 4);

        // The 600 second countdown has not run out, so closing gives 6, skipped, and not 5.
        Assert.Equal([1, 3, 6, 8], _h.Codes("ZelmorNet"));
        Assert.Equal(0, _underneath);
        Click(0, 0);
        // The same spot reaches the game button once the ad is gone, which proves that the zero
        // above came from the ad screen and not from a dead button.
        Assert.Equal(1, _underneath);
    }
}
