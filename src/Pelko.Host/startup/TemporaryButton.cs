using QuendaEngine;

namespace Pelko;

/// <summary>Debug keys: each function key released this frame calls "CS_TestBtn_F1" … "CS_TestBtn_F12", in key order.</summary>
public sealed class TemporaryButton : Behaviour, ISurvivesReload
{
    private static readonly string[] Functions = Enumerable.Range(1, 12).Select(n => "CS_TestBtn_F" + n).ToArray();

    public static void Initialize()
    {
        var go = new GameObject(nameof(TemporaryButton));
        go.KeepAlive();
        go.AddComponent<TemporaryButton>();
    }

    protected override void Update()
    {
        for (int i = 0; i < Functions.Length; i++)
            if (Input.GetKeyUp(KeyCode.F1 + i)) StartupLinks.CallLuaFunction(Functions[i]);
    }
}
