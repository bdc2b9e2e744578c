-- The language button in Options switches every text at once and keeps the choice in the user settings.

local function settingsLanguage()
  return PureSingleton_CS_UserSettings.Instance:GetInt("language", 0)
end

local function openOptions()
  waitFor(function() return exists("ScriptMenu/Options") end, "the menu")
  click("ScriptMenu/Options")
  waitFor(function() return exists("OptionsScreen/Title") end, "the options")
end

local function backToMenu()
  click("OptionsScreen/OptionsBack")
  waitFor(function() return exists("ScriptMenu/Options/Label") end, "the menu again")
end

describe("language", function()
  it("Options switches to 简体中文: the open screen at once, the menu after it", function()
    openOptions()
    expect(label("OptionsScreen/Title")).toBe("Options")
    click("OptionsScreen/Panel/Language")
    expect(label("OptionsScreen/Title")).toBe("设置")
    expect(label("OptionsScreen/Panel/Language/Label")).toContain("简体中文")
    expect(settingsLanguage()).toBe(1)
    backToMenu()
    expect(label("ScriptMenu/Options/Label")).toBe("设置")
  end)

  it("switching back gives English again", function()
    openOptions()
    click("OptionsScreen/Panel/Language")
    expect(label("OptionsScreen/Title")).toBe("Options")
    expect(label("OptionsScreen/Panel/Language/Label")).toContain("English")
    expect(settingsLanguage()).toBe(2)
    backToMenu()
    expect(label("ScriptMenu/Options/Label")).toBe("Options")
  end)
end)
