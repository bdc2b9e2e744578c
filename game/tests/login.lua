-- Run by ./test.sh (or: Pelko.App --dev --headless --test game/tests/login.lua) in the running game,
-- against the dev server and its TCP game server.

describe("login", function()
  it("Start logs in and the lobby shows the player and the heroes of the answer", function()
    waitFor(function() return exists("ScriptMenu/Title") end, "the menu")
    click("ScriptMenu/Start")
    waitFor(function() return label("LobbyScreen/Status") == "Online" end, "the login answer")
    expect(label("LobbyScreen/PlayerName")).toBe("Pelko")
    expect(label("LobbyScreen/Hero1/Name")).toContain("Archer")
    expect(label("LobbyScreen/Hero2/Name")).toContain("Knight")
  end)

  it("Back returns to the menu", function()
    click("LobbyScreen/LobbyBack")
    waitFor(function() return GameFlow.screen == nil or GameFlow.screen == "menu" end, "the menu again")
    expect(exists("LobbyScreen")).toBe(false)
  end)
end)
