#!/usr/bin/env bash
# Damage test, long form: the table of damaged data folders plus $1 (default 27) more folders of
# random bytes and random truncations, each run by the real executable for 600 frames. Prints how
# each one ended. The full-disk and read-only rows mount a tmpfs and need root; without it they are
# reported as skipped.
source "$(dirname "$0")/lib.sh"
gate_build
WENDLOOP_DAMAGE_EXTRA="${1:-27}" gate_test DurabilityDamageTests
