/*
 * Keeps hook names in one list in the order they arrive, so a test can compare a whole life cycle
 * in a single assertion.
 */
using System.Collections;

namespace Strata.Engine.Tests.Core;

/// <summary>A component that writes down every hook the scene calls on it.</summary>
internal sealed class Probe : Component
{
    public List<string> Calls { get; } = new();

    protected internal override void Awake() => Calls.Add("awake");
    protected internal override void OnEnable() => Calls.Add("enable");
    protected internal override void OnDisable() => Calls.Add("disable");
    protected internal override void Start() => Calls.Add("start");
    protected internal override void FixedUpdate() => Calls.Add("fixed");
    protected internal override void Update() => Calls.Add("update");
    protected internal override void LateUpdate() => Calls.Add("late");

    /// <summary>
    /// Ties the routine to this component, so that deactivating its object ends the routine too.
    /// </summary>
    public Coroutine Run(IEnumerator routine) => StartCoroutine(routine);
}
