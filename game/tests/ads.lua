-- The rewarded video is the ZelmorNet stand-in's overlay; the test world runs ads of one second.

local function lobby()
  waitFor(function() return exists("ScriptMenu/Title") end, "the menu")
  click("ScriptMenu/Start")
  waitFor(function() return Kelvo.TestLabel("LobbyScreen/WatchAd/Label") == "Watch Ad (+20 gems)" end, "the ad loaded", 20)
end

describe("ads", function()
  it("an ad watched to the end pays 20 gems", function()
    lobby()
    local before = GameFlow.gems
    click("LobbyScreen/WatchAd")
    waitFor(function() return exists("AdOverlay/Countdown") end, "the ad")
    waitFor(function() return label("AdOverlay/Countdown") == "Reward earned: close the ad" end, "the countdown", 10)
    click("AdOverlay/Close")
    waitFor(function() return GameFlow.gems == before + 20 end, "the reward")
    expect(GameFlow.rewards).toBe(1)
  end)

  it("an ad closed early pays nothing", function()
    waitFor(function() return Kelvo.TestLabel("LobbyScreen/WatchAd/Label") == "Watch Ad (+20 gems)" end, "the next ad", 20)
    local before = GameFlow.gems
    click("LobbyScreen/WatchAd")
    waitFor(function() return exists("AdOverlay/Close") end, "the ad")
    click("AdOverlay/Close")
    waitFor(function() return GameFlow.Toasts.Has("Ad closed early: no reward") end, "the skip")
    expect(GameFlow.gems).toBe(before)
  end)
end)
