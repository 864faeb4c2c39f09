#!/usr/bin/env bash
# Crash test, long form: the real executable is killed with SIGKILL at random moments (1,000 times,
# or $1) and every reopened data folder is checked. Exit 0 when nothing acknowledged was lost.
# WENDLOOP_CRASH_SEED varies the moments.
source "$(dirname "$0")/lib.sh"
gate_build
WENDLOOP_CRASH_KILLS="${1:-1000}" gate_test DurabilityCrashTests
