/*
 * Plain data classes that together cover many field shapes: numbers, text, an enum, nested
 * objects, lists, maps and collections inside collections.
 */
using System.Collections;

namespace Pelko.Host.Tests.LuaHost;

/// <summary>
/// Starts at 1, so a Job field that was never set holds 0, which is neither name.
/// </summary>
public enum Job { Warrior = 1, Mage = 2 }

public class Item
{
    public int id;
    public string tag = "";
}

public class Hero
{
    /// <summary>
    /// Starts at 5, so an untouched level differs from one set to zero.
    /// </summary>
    public int level = 5;
    public string name = "";
    public long exp;
    public double rate;
    public float speed;
    public bool alive;
    public Job job;
    public short rank;
    public List<int> ids = [];
    public List<Item?> items = [];
    public int[] slots = [];
    public Dictionary<Job, int> jobLevels = new() { [Job.Warrior] = 1 };
    public Dictionary<string, Item> bag = [];
    public Hashtable extra = [];
    public Item? main;
    /// <summary>
    /// Private, with Secret as the only way to read it from outside.
    /// </summary>
    private int secret = 0;

    public int Secret => secret;
}

public class Node
{
    /// <summary>
    /// The next field has the class's own type, so nodes can form chains or cycles.
    /// </summary>
    public int value;
    public Node? next;
}

public class Nested
{
    public List<List<int>> grid = [];
    public Dictionary<string, List<int>> lists = [];
    public Dictionary<string, Hashtable> tables = [];
}
