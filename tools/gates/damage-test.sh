#!/usr/bin/env bash
# Damage test, long form: the table of damaged data folders plus $1 (default 27) more folders of
# random bytes and random truncations, each run by the real executable for 600 frames; and the
# faults that come and go during play (a tiny file system, a disk filled and freed mid-run, a lock
# at start held past the wait and then released, a lock during play, an output option aimed at the
# save, a lock file that cannot be opened), each compared with a control run of the same seed.
# Prints how each one ended. The rows that mount a tmpfs need root; without it they are skipped.
source "$(dirname "$0")/lib.sh"
gate_build
WENDLOOP_DAMAGE_EXTRA="${1:-27}" gate_test Progress.DurabilityDamageTests
