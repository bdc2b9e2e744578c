using QuendaEngine;

namespace Pelko.App;

/// <summary>The city map: drag the ground to pan (it glides on), drag a building, arrow keys pan, right-click launches the catapult.</summary>
public static class CityMapScene
{
    public static void Build()
    {
        var font = Font.FindSystemFont(needCjk: true);
        var city = CityMap.Build();
        SceneTitle.Add(city.Ui.GameObject, font, "city-map: drag to pan, drag a tower, arrows pan, right-click launches");
        ConsoleLog.Log("city-map up");
    }
}
