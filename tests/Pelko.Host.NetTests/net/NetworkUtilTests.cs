/*
 * Checks how NetworkUtil numbers socket commands: those in the fetched cache list get the next
 * serial number, others get 0. The counter and the list are static, and the list is fetched
 * through SocketCacheListSource on demand, so each test sets the source before it asks for a
 * number.
 */
using Pelko.Host.Tests.Config;
using QuendaEngine;
using NetworkUtil = CS.NetworkUtil;

namespace Pelko.Host.Tests.Net;

public class NetworkUtilTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly LogLines _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _driver.Dispose();
    }

    [Theory]
    [InlineData(0, new[] { 1, 0, 2, 3 })]
    [InlineData(999_999_998, new[] { 999_999_999, 0, 1_000_000_000, 1 })]
    [InlineData(1_000_000_000, new[] { 1, 0, 2, 3 })]
    public void Cached_commands_get_consecutive_numbers_wrapping_after_one_billion_and_others_get_zero(int start, int[] expected)
    {
        NetworkUtil.SocketCacheListSource = () => [7, 9];
        NetworkUtil.serialNumber = start;
        // From 999,999,998 command 7 gets 999,999,999, command 8 is not listed and gets 0 without
        // using up a number, 9 gets 1,000,000,000, and the next 7 starts over at 1.
        Assert.Equal(expected, new[] { 7, 8, 9, 7 }.Select(NetworkUtil.GetSerialNumber));
    }

    [Fact]
    public void The_list_is_fetched_again_while_empty_and_a_failing_fetch_leaves_only_command_zero()
    {
        int calls = 0;
        int[] answer = [];
        NetworkUtil.SocketCacheListSource = () =>
        {
            calls++;
            return answer;
        };
        Assert.Equal(0, NetworkUtil.GetSerialNumber(7));
        answer = [7];
        Assert.Equal(1, NetworkUtil.GetSerialNumber(7));
        Assert.Equal(2, NetworkUtil.GetSerialNumber(7));
        // The empty answer was not kept, so the second call fetched again. The third used the list
        // already held.
        Assert.Equal(2, calls);

        // Dropping the list forces another fetch, while the counter stays at 2.
        NetworkUtil.cmdCacheArr = null;
        NetworkUtil.SocketCacheListSource = () => throw new InvalidOperationException("CS_GetSocketCacheList failed");
        Assert.Equal(0, NetworkUtil.GetSerialNumber(7));
        // The failed fetch left a list with command 0 alone, so 0 is now numbered and continues at
        // 3.
        Assert.Equal(3, NetworkUtil.GetSerialNumber(0));
        Assert.Equal(new[] { 0 }, NetworkUtil.cmdCacheArr);
        Assert.True(_log.Has("CS_GetSocketCacheList failed", LogKind.Error));
    }

    [Fact]
    public void Reset_starts_the_count_again()
    {
        NetworkUtil.SocketCacheListSource = () => [7];
        NetworkUtil.GetSerialNumber(7);
        NetworkUtil.GetSerialNumber(7);
        NetworkUtil.ResetSerialNumber();
        Assert.Equal(1, NetworkUtil.GetSerialNumber(7));
    }
}
