/*
 * Registers groups of static overloads on CS.Pick whose lambdas return the name of their own
 * signature, so a call from Lua reveals which one was chosen. The constructor fills the fixture's
 * state, and each theory row evaluates one call against it. A last test covers arguments that fit
 * none of the signatures.
 */
namespace Kelvo.Lua.Tests;

public class OverloadTests : LuaFixture
{
    /// <summary>
    /// A Circle fits both Take(Shape) and Take(Circle), so the closer type has to win although
    /// Shape is registered first.
    /// </summary>
    public class Shape;
    public sealed class Circle : Shape;
    private sealed class Pick;

    public OverloadTests()
    {
        Lua.Class<Shape>("CS.Shape").Constructor(() => new Shape());
        Lua.Class<Circle>("CS.Circle").Constructor(() => new Circle());
        // Registered in the order the generator writes Animator.Play: the string form first.
        Lua.Class<Pick>("CS.Pick")
            .Static<string, string>("Play", _ => "Play(string)")
            .Static<string, int, string>("Play", (_, _) => "Play(string, int)")
            .Static<int, string>("Play", _ => "Play(int)")
            .Static<int, int, string>("Play", (_, _) => "Play(int, int)")
            .Static<int, string>("IntFirst", _ => "int")
            .Static<double, string>("IntFirst", _ => "double")
            .Static<double, string>("FloatFirst", _ => "double")
            .Static<int, string>("FloatFirst", _ => "int")
            .Static<Shape, string>("Take", _ => "Shape")
            .Static<Circle, string>("Take", _ => "Circle")
            .Static<string, string>("Take", _ => "string")
            .Static<bool, string>("Take", _ => "bool")
            .Static<string, string>("OnlyString", _ => "string")
            .Static<bool, string>("Nil", _ => "bool")
            .Static<Shape, string>("Nil", _ => "Shape");
    }

    /// <summary>
    /// IntFirst and FloatFirst hold the same two signatures in opposite order. 2 is a Lua integer
    /// and 2.5 a float, so equal answers from both show that the fit decides before the
    /// registration order does.
    /// </summary>
    [Theory]
    [InlineData("CS.Pick.Play(12345)", "Play(int)")]
    [InlineData("CS.Pick.Play('Idle')", "Play(string)")]
    [InlineData("CS.Pick.Play(7, 0)", "Play(int, int)")]
    [InlineData("CS.Pick.Play('Idle', 0)", "Play(string, int)")]
    [InlineData("CS.Pick.IntFirst(2)", "int")]
    [InlineData("CS.Pick.IntFirst(2.5)", "double")]
    [InlineData("CS.Pick.FloatFirst(2)", "int")]
    [InlineData("CS.Pick.FloatFirst(2.5)", "double")]
    [InlineData("CS.Pick.Take(CS.Circle())", "Circle")]
    [InlineData("CS.Pick.Take(CS.Shape())", "Shape")]
    [InlineData("CS.Pick.Take('x')", "string")]
    [InlineData("CS.Pick.Take(false)", "bool")]
    // A number reads as text only where nothing takes it as a number.
    [InlineData("CS.Pick.Take(3)", "string")]
    [InlineData("CS.Pick.OnlyString(3)", "string")]
    // nil fits both equally: the tie goes to the signature registered first, every time.
    [InlineData("CS.Pick.Nil(nil)", "bool")]
    public void The_signature_that_fits_the_Lua_types_best_is_called(string call, string expected) =>
        Assert.Equal(expected, Eval<string>(call));

    [Fact]
    public void A_call_no_signature_fits_names_the_member_and_the_types()
    {
        // Storing the result in a local keeps this from being a tail call, so the calling
        // function's frame is there to supply the "pick.lua:1:" position.
        Run("ok, err = pcall(function() local r = CS.Pick.Play({}) return r end)", "pick.lua");
        Assert.Equal("pick.lua:1: no overload of 'CS.Pick.Play' takes (table)", Lua.GetGlobal<string>("err"));
    }
}
