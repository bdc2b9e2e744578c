namespace Pelko;

/// <summary>Timer callbacks of zero to three arguments.</summary>
public delegate void Handler();
public delegate void Handler<in T1>(T1 arg1);
public delegate void Handler<in T1, in T2>(T1 arg1, T2 arg2);
public delegate void Handler<in T1, in T2, in T3>(T1 arg1, T2 arg2, T3 arg3);
