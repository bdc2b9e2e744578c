/*
 * Checks the value types of FP: equality and hashing, text forms, conversion between Maybe and
 * Either, branching, lazy evaluation and function composition. Dummy.Unit fills the empty side of
 * an Either, which is what lets Maybe convert to Either and compare equal to it. FP.Tuple and
 * FP.Lazy carry their namespace because System has types of the same names. Only the Lazy test
 * opens a driver and a log capture, since a failing factory is logged.
 */
using FP;
using QuendaEngine;

namespace Pelko.Host.Tests.Runtime;

public class FunctionalValueTests
{
    [Fact]
    public void A_Just_of_null_is_something()
    {
        // Presence is separate from the value: a Maybe made from null still holds something and
        // differs from Nothing.
        var just = Maybe.Create<string?>(null);
        Assert.Equal("[Maybe<String>: Value=Just null]", just.ToString());
        Assert.NotEqual(Maybe.Nothing<string?>(), just);
        Assert.False(just.isNothing());
        Assert.Equal("[Maybe<String>: Value=Nothing]", Maybe.Nothing<string>().ToString());
        Assert.Same(Maybe.Nothing<string>(), Maybe.Nothing<string>());
    }

    [Fact]
    public void Casting_Nothing_to_a_value_fails_with_the_full_type_name()
    {
        var error = Assert.Throws<InvalidCastException>(() => (int)Maybe.Nothing<int>());
        // The cast error uses the full type name, System.Int32, while the ToString texts use short
        // names such as String.
        Assert.Equal("Can not cast Nothing to Something of System.Int32", error.Message);
        Assert.Equal(5, (int)Maybe.Create(5));
    }

    /// <summary>
    /// A Maybe equals an Either that holds the same value opposite a Dummy side, whichever side
    /// that is, and Nothing equals one that holds Dummy.Unit. Without a Dummy the side counts: Left
    /// 1 and Right 1 of Either&lt;int, int&gt; differ. One row puts the Either first to check the
    /// comparison from its end too.
    /// </summary>
    public static TheoryData<object, object, bool> Equalities => new()
    {
        { Maybe.Create(1), Maybe.Create(1), true },
        { Maybe.Create(1), Maybe.Create(2), false },
        { Maybe.Nothing<int>(), Maybe.Nothing<int>(), true },
        { Maybe.Create(1), Either.Left<int, Dummy>(1), true },
        { Maybe.Nothing<int>(), Either.Right<int, Dummy>(Dummy.Unit), true },
        { Maybe.Nothing<int>(), Either.Left<Dummy, int>(Dummy.Unit), true },
        { Maybe.Create(3), Either.Right<Dummy, int>(3), true },
        { Maybe.Create(3), Either.Left<int, Dummy>(4), false },
        { Either.Left<int, Dummy>(1), Maybe.Create(1), true },
        { Either.Left<int, string>(1), Either.Left<int, string>(1), true },
        { Either.Left<int, int>(1), Either.Right<int, int>(1), false },
        { FP.Tuple.Create(1, "a"), FP.Tuple.Create(1, "a"), true },
        { FP.Tuple.Create(1, "a", 2.0), FP.Tuple.Create(1, "a", 3.0), false },
        { Wrapper.Create("x"), "x".Wrap(), true },
    };

    [Theory]
    [MemberData(nameof(Equalities))]
    public void Value_equality(object a, object b, bool equal)
    {
        Assert.Equal(equal, a.Equals(b));
        // Equal objects must share a hash even across types, or hash-based collections would miss
        // them. Unequal pairs are left out because they may collide.
        if (equal) Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Fact]
    public void Maybe_and_Either_convert_back_and_forth()
    {
        foreach (var m in new[] { Maybe.Create("v"), Maybe.Nothing<string>() })
        {
            // toEither puts the value on the left and toEitherRight on the right, with Unit on the
            // opposite side for Nothing; both must survive the round trip.
            Assert.Equal(m, m.toEither().toMaybe());
            Assert.Equal(m, m.toEitherRight().toMaybe());
        }
        Assert.Equal("[Either<String,Dummy>: Left= v]", Maybe.Create("v").toEither().ToString());
        Assert.Equal("[Either<Dummy,String>: Left= Unit]", Maybe.Nothing<string>().toEitherRight().ToString());
        Assert.Equal("[Either<Int32,String>: Right= null]", Either.Right<int, string?>(null).ToString());
    }

    [Fact]
    public void Branching_operations_report_whether_they_ran()
    {
        var just = Maybe.Create(2);
        var none = Maybe.Nothing<int>();
        int sum = 0;
        Assert.True(just.doIfSomething(v => sum += v));
        Assert.False(none.doIfSomething(v => sum += v));
        Assert.True(none.doIfNothing(() => sum += 10));
        Assert.False(just.doIfNothing(() => sum += 100));
        Assert.Equal("4", just.maybeT(v => (v * 2).ToString(), () => "none"));
        Assert.Equal("none", none.maybe(v => "some", () => "none"));
        var left = Either.Left<int, string>(1);
        Assert.True(left.doIfLeft(v => sum += v));
        Assert.False(left.doIfRight(_ => sum += 1000));
        Assert.Equal("r:x", Either.Right<int, string>("x").eitherT(l => "l", r => "r:" + r));
        // Only three branches add to the sum: 2 from the Just, 10 from the Nothing and 1 from the
        // Left. A wrongly run branch would show up, for instance as an extra 100 or 1000.
        Assert.Equal(13, sum);
    }

    [Fact]
    public void Tuple_hash_and_text()
    {
        var pair = FP.Tuple.Create(6, 3);
        // The hash is the bitwise AND of the parts: 6 & 3 is 2. A null part is skipped and not
        // counted as 0, so (null, 7) gives 7; with nothing but nulls the result is 0.
        Assert.Equal(6 & 3, pair.GetHashCode());
        Assert.Equal(7, FP.Tuple.Create<string?, int>(null, 7).GetHashCode());
        Assert.Equal(0, FP.Tuple.Create<string?, string?>(null, null).GetHashCode());
        Assert.Equal("Tuple<Int32,Int32>:[2]<6,3>", pair.ToString());
        // The number in brackets agrees with the hash: 1 & 2 is 0.
        Assert.Equal("Tuple<String,Int32,Int32>:[0]<null,1,2>", FP.Tuple.Create<string?, int, int>(null, 1, 2).ToString());
    }

    [Fact]
    public void A_failing_Lazy_logs_once_and_raises_the_same_failure_every_time()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        int calls = 0;
        var failure = new InvalidOperationException("factory failed");
        var lazy = FP.Lazy.Create<int>(() =>
        {
            calls++;
            throw failure;
        });
        Assert.Same(failure, Assert.Throws<InvalidOperationException>(() => lazy.Value));
        // The second read must raise the stored exception without running the factory again.
        // WaitForEval hands over the same outcome as a Right, and calls stays at 1.
        Assert.Same(failure, Assert.Throws<InvalidOperationException>(() => lazy.Value));
        Either<int, Exception>? seen = null;
        lazy.WaitForEval(r => seen = r);
        Assert.False(seen!.isLeft());
        Assert.Equal(1, calls);
        Assert.Equal(new[] { "factory failed", "lazy evaluating throw error" }, log.Messages(LogKind.Error));

        var good = FP.Lazy.Create(() => ++calls);
        // ToString forces the evaluation, raising calls from 1 to 2. Value then returns the kept
        // 2; a second run would give 3.
        Assert.Equal("[Lazy<Int32>: Value=[Either<Int32,Exception>: Left= 2]]", good.ToString());
        Assert.Equal(2, good.Value);
    }

    [Fact]
    public void Function_composition_applies_the_first_function_first()
    {
        var f = FuncUtil.Combine<int, int, int>(x => x + 1, x => x * 10);
        // (2 + 1) * 10 is 30; the opposite order would give 21.
        Assert.Equal(30, f(2));
        Assert.Equal(5, FuncSpec<int>.instance.UNIT(5));
        Assert.Equal(21, FuncSpec<int>.instance.Combine(x => x * 10, x => x + 1)(2));
    }
}
