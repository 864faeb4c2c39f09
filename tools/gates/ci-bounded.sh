#!/usr/bin/env bash
# Bounded forms of the four durability gates, for CI (after the build, as root for the tmpfs rows,
# under CI's display): the crash test (60 kills in play, 20 during a repair), the damage test (the
# table, 6 extra random folders, the faults that come and go during play), the input storm (20,000
# events per run on seeds 1-3, fresh and progress folders, both modes, --dev) and the soak (5 minutes
# per mode, side by side: the managed heap after a full collection within 5%, the resident memory
# within 15%). About 7 minutes here. Exit non-zero when any gate fails.
source "$(dirname "$0")/lib.sh"
failed=0
run() {
    local name="$1"; shift
    local start=$SECONDS
    echo "== $name"
    if ! "$@"; then
        failed=1
        echo "== $name: FAILED ($((SECONDS - start)) s)"
    else
        echo "== $name: passed ($((SECONDS - start)) s)"
    fi
}
run "crash test" env WENDLOOP_CRASH_KILLS=60 WENDLOOP_CRASH_REPAIR_KILLS=20 bash -c "source '$ROOT/tools/gates/lib.sh'; gate_test Progress.DurabilityCrashTests"
run "damage test" env WENDLOOP_DAMAGE_EXTRA=6 bash -c "source '$ROOT/tools/gates/lib.sh'; gate_test Progress.DurabilityDamageTests"
run "input storm" env WENDLOOP_MONKEY_EVENTS=20000 bash -c "source '$ROOT/tools/gates/lib.sh'; gate_test Scene.DurabilityMonkeyTests.SeededStormsOnFreshAndProgressFolders"
run "soak" bash -c "source '$ROOT/tools/gates/lib.sh'; gate_gcdump && WENDLOOP_SOAK_MINUTES=5 gate_test Progress.DurabilitySoakTests"
exit "$failed"
