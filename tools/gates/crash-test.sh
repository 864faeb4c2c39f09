#!/usr/bin/env bash
# Crash test, long form: the real executable is killed with SIGKILL at random moments of play
# (1,000 times, or $1) and while it repairs a damaged save (100 times, or $2: at the instant the
# damaged copy is set aside, and at random early moments); every reopened data folder is checked.
# Exit 0 when nothing acknowledged was lost. WENDLOOP_CRASH_SEED varies the moments.
source "$(dirname "$0")/lib.sh"
gate_build
WENDLOOP_CRASH_KILLS="${1:-1000}" WENDLOOP_CRASH_REPAIR_KILLS="${2:-100}" gate_test Progress.DurabilityCrashTests
