namespace SDK;

/// <summary>Moments at which role data is submitted to the store platform.</summary>
public enum ESDKRole
{
    CreateRole = 0,
    EnterGame = 1,
    RoleUp = 2,
}
