using QuendaEngine;

namespace Pelko.App;

/// <summary>The skill preview: the table's skills replay in turn on the actors, with their effects and damage numbers.</summary>
public static class SkillPreviewScene
{
    public static void Build()
    {
        var font = Font.FindSystemFont(needCjk: true);
        var preview = SkillPreview.Build(font: font);
        SceneTitle.Add(preview.Ui.GameObject, font, "技能预览 Skill battle: the skills of the table take turns on both sides");
        ConsoleLog.Log("skill-preview up: " + SkillPreview.TableRows.Length + " skills");
    }
}
