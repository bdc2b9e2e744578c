using QuendaEngine;

namespace Pelko.App;

/// <summary>The city map: drag the ground to pan (it glides on), drag a building, arrow keys pan, right-click launches the catapult.</summary>
public static class CityMapScene
{
    public static void Build()
    {
        var font = Font.FindSystemFont(needCjk: true);
        var city = CityMap.Build();
        SceneTitle.Add(city.Ui.GameObject, font, "City map: drag the ground or the arrow keys to pan, drag a tower to move it, right-click to fire the catapult");
        ConsoleLog.Log("city-map up");
    }
}
