-- The store's purchase sheet is the desktop stand-in's: Buy and Cancel come back as the store's callback.

local function openShop()
  waitFor(function() return exists("ScriptMenu/Title") end, "the menu")
  click("ScriptMenu/Start")
  waitFor(function() return exists("LobbyScreen/Status") end, "the lobby")
  click("LobbyScreen/Shop")
  waitFor(function() return GameFlow.Shop.ready end, "the store")
end

describe("shop", function()
  it("buying 60 Gems on the sheet adds the gems", function()
    openShop()
    local before = GameFlow.gems
    click("ShopScreen/Order101/Buy")
    waitFor(function() return exists("PurchaseSheet/Title") end, "the purchase sheet")
    expect(label("PurchaseSheet/Title")).toBe("60 Gems")
    click("PurchaseSheet/Buy")
    waitFor(function() return GameFlow.purchases == 1 end, "the purchase")
    expect(GameFlow.Toasts.Has("Bought 60 Gems: +60 gems")).toBe(true)
    expect(GameFlow.gems).toBe(before + 60)
    expect(label("ShopScreen/Gems")).toBe("Gems: " .. GameFlow.gems)
  end)

  it("cancelling on the sheet adds nothing and says so", function()
    local before = GameFlow.gems
    click("ShopScreen/Order102/Buy")
    waitFor(function() return exists("PurchaseSheet/Title") end, "the purchase sheet")
    click("PurchaseSheet/Cancel")
    waitFor(function() return not GameFlow.Stack.HasModal("purchase") end, "the store's answer")
    -- The desktop store reports a cancel as a failed payment; the player reads that it was cancelled.
    expect(GameFlow.Toasts.Has("Purchase cancelled")).toBe(true)
    expect(GameFlow.gems).toBe(before)
    expect(exists("PurchaseSheet")).toBe(false)
  end)
end)
