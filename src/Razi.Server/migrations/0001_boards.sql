-- Players are anonymous: a name and the SHA-256 of the key they were given.
CREATE TABLE players (
    id uuid PRIMARY KEY,
    name text NOT NULL,
    key_hash bytea NOT NULL UNIQUE,
    created_at timestamptz NOT NULL
);

-- Every accepted record, kept whole so anyone can watch it. The same bytes count once.
CREATE TABLE runs (
    id uuid PRIMARY KEY,
    player_id uuid NOT NULL REFERENCES players (id),
    record bytea NOT NULL,
    record_sha256 bytea NOT NULL UNIQUE,
    submitted_at timestamptz NOT NULL,
    status text NOT NULL CHECK (status IN ('pending', 'verified', 'refused')),
    reason text,
    stage int,
    difficulty int,
    score int,
    seconds int,
    stars int,
    frames int,
    claimed_score int,
    matches boolean,
    -- How many verifications were applied: the queue's promise is exactly one.
    verifications int NOT NULL DEFAULT 0,
    verified_at timestamptz
);
CREATE INDEX runs_player ON runs (player_id);

-- The verification queue: a row per run not yet verified. A worker leases a row; a lease that
-- runs out (its instance died) lets another take the job.
CREATE TABLE verify_jobs (
    run_id uuid PRIMARY KEY REFERENCES runs (id),
    not_before timestamptz NOT NULL,
    leased_until timestamptz,
    lease_token uuid,
    attempts int NOT NULL DEFAULT 0
);
CREATE INDEX verify_jobs_ready ON verify_jobs (not_before);

-- Each player's best verified run per board and period; week_start is 'epoch' for all time.
CREATE TABLE board_best (
    board text NOT NULL,
    week_start timestamptz NOT NULL,
    player_id uuid NOT NULL REFERENCES players (id),
    run_id uuid NOT NULL REFERENCES runs (id),
    score int NOT NULL,
    seconds int NOT NULL,
    stars int NOT NULL,
    achieved_at timestamptz NOT NULL,
    -- The board's order (best score, then who got there first) as one ascending key, so a
    -- player's place is an index range: (order_score, achieved_at, player_id).
    order_score int GENERATED ALWAYS AS (-score) STORED,
    PRIMARY KEY (board, week_start, player_id)
);
CREATE INDEX board_best_order ON board_best (board, week_start, order_score, achieved_at, player_id)
    INCLUDE (score, run_id, seconds, stars);

CREATE TABLE player_achievements (
    player_id uuid NOT NULL REFERENCES players (id),
    achievement text NOT NULL,
    unlocked_at timestamptz NOT NULL,
    run_id uuid NOT NULL REFERENCES runs (id),
    PRIMARY KEY (player_id, achievement)
);
