namespace DAdaduvuvi;

// The listener family of every component event and of the event bus. A value is an immutable multicast list:
// combining appends, removal takes out the last occurrence, removing the last handler leaves null, an invocation
// runs the list as it was when it began, and a failing handler stops the rest of that invocation. Event fields of
// these types get the compiler's compare-and-swap add and remove. The type parameters are invariant on purpose:
// a list holds handlers of exactly one type, which is what the bus checks.

public delegate void Callback();

public delegate void Callback<T>(T arg);

public delegate void Callback<T1, T2>(T1 arg1, T2 arg2);

public delegate void Callback<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3);

public delegate void Callback<T1, T2, T3, T4>(T1 arg1, T2 arg2, T3 arg3, T4 arg4);
